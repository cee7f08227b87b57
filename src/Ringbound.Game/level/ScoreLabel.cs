using System.Globalization;
using Ringbound.Engine.Widgets;

namespace Ringbound.Game.Level;

/// <summary>The seven-digit score text shared by both score labels.</summary>
internal static class ScoreLabel
{
    public const string Zero = "0000000";
    private const int Low = 100;
    private const int High = 9_999_999;

    /// <summary>Adds to the number the label shows; a sum below 100 or above 9,999,999 leaves the label as it was.</summary>
    public static void Add(Label label, int score)
    {
        var sum = (long)int.Parse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture) + score;
        if (sum is < Low or > High) return;
        label.Text = sum.ToString("D7", CultureInfo.InvariantCulture);
    }
}
