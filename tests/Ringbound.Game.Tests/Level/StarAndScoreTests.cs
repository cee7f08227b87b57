/*
 * Checks how a level's result is worked out, shown and stored: the stars on the complete panel,
 * the saved rating and the two score labels. The tests set up the state by hand instead of
 * playing, by writing the checkpoint count, destroying extra lives or costing the ball a life.
 * They then call the scripts through their static instances, which belong to the level the Lab has
 * just loaded. UpdateStar has to come before AddToPlayerPref, and ScoreCal.AddToScore before
 * ScoreCal1.UpdateScore, because the second call uses what the first one left.
 */
using Ringbound.Engine;
using Ringbound.Engine.Widgets;
using Ringbound.Game.Frame;
using Ringbound.Game.Level;
using Ringbound.Game.Tests.Support;

namespace Ringbound.Game.Tests.LevelPlay;

/// <summary>The star rating and its store, the two score labels and the level label.</summary>
[Collection(ProgramRunCollection.Name)]
public sealed class StarAndScoreTests
{
    // Two checkpoints and two extra lives under the level's parents, none of them touched by the ball.
    private const string Counted = "          C  C   +  +";

    private static readonly Color Lit = new(1f, 1f, 1f, 1f);
    private static readonly Color Unlit = new(0f, 0f, 0f, 1f);

    /// <summary>
    /// Reads the colors from left to right by child index, so the order of the star objects in the
    /// scene is part of what is checked.
    /// </summary>
    private static Color[] Stars(Lab lab)
    {
        var stars = lab.Find("Canvas/CompletePanel/Card/Stars");
        return [.. Enumerable.Range(0, 3).Select(i => stars.GetChild(i).GetComponent<Image>()!.Color)];
    }

    /// <summary>
    /// The first star is given for finishing. With no life lost but 1 of 2 checkpoints, the sum is
    /// 1 + 1 + 0 = 2; with a life lost and everything collected it is 1 + 0 + 1 = 2. Checkpoints
    /// and extra lives share one star, so missing either kind loses it.
    /// </summary>
    public static TheoryData<bool, int, int, int> Ratings => new()
    {
        // a life lost, checkpoints touched (of 2), extra lives taken (of 2), stars
        { false, 2, 2, 3 },
        { false, 1, 2, 2 },
        { false, 2, 1, 2 },
        { true, 1, 2, 1 },
        { true, 2, 0, 1 },
        { true, 2, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void The_rating_is_one_star_plus_one_for_no_life_lost_and_one_for_every_checkpoint_and_extra_life(bool lifeLost, int checkpoints, int lives, int stars)
    {
        using var lab = Course.Play(40.5f, rowsAbove: Counted);
        var star = StarScript.Instance!;
        star.countStartPoint = checkpoints;
        var items = lab.Find("Level/TotalLiveItem");
        // Counting upwards works because a destroyed child keeps its place until the frame ends.
        // If it left at once, GetChild(1) would miss the second item after the first was
        // destroyed.
        for (var i = 0; i < lives; i++) lab.Engine.Destroy(items.GetChild(i));
        lab.Frames(1);
        if (lifeLost) Course.Manager.PlayerGetBoom();

        star.UpdateStar();
        Assert.Equal([.. Enumerable.Range(0, 3).Select(i => i < stars ? Lit : Unlit)], Stars(lab));
        star.AddToPlayerPref();
        Assert.Equal(stars, lab.Engine.Preferences.GetInt("Level1"));
    }

    [Fact]
    public void An_extra_life_taken_in_the_frame_of_the_rating_counts_as_taken()
    {
        // No frame runs between Destroy and UpdateStar, so the item is still a child of its parent
        // and merely marked for removal. The rating has to look past such items, or the third star
        // would be lost.
        using var lab = Course.Play(40.5f, rowsAbove: "                 +");
        lab.Engine.Destroy(lab.Find("Level/TotalLiveItem").GetChild(0));
        StarScript.Instance!.UpdateStar();
        Assert.Equal([Lit, Lit, Lit], Stars(lab));
    }

    [Fact]
    public void A_level_without_checkpoints_and_extra_lives_rates_three_stars_when_no_life_is_lost()
    {
        // Zero of zero checkpoints and zero of zero lives count as complete, so the shared star is
        // given.
        using var lab = Course.Play(40.5f);
        StarScript.Instance!.UpdateStar();
        Assert.Equal([Lit, Lit, Lit], Stars(lab));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 3, 3)]
    public void Only_a_better_rating_is_stored(int stored, int earned, int after)
    {
        using var lab = Course.Play(40.5f, rowsAbove: Counted);
        lab.Engine.Preferences.SetInt("Level1", stored);
        // One star comes from losing a life with the checkpoints and extra lives left untouched.
        // Three need no loss, both checkpoints here and both lives removed below.
        if (earned == 1) Course.Manager.PlayerGetBoom();
        else StarScript.Instance!.countStartPoint = 2;
        if (earned == 3)
        {
            foreach (var item in lab.Find("Level/TotalLiveItem").Children) lab.Engine.Destroy(item);
        }
        lab.Frames(1);
        StarScript.Instance!.UpdateStar();
        StarScript.Instance.AddToPlayerPref();
        Assert.Equal(after, lab.Engine.Preferences.GetInt("Level1"));
    }

    [Fact]
    public void The_rating_is_stored_under_the_level_s_own_key_and_the_label_names_the_level()
    {
        using var lab = Lab.Level(7);
        Assert.Equal("Level 7", lab.Text("Canvas/LevelLabel"));
        StarScript.Instance!.UpdateStar();
        StarScript.Instance.AddToPlayerPref();
        // The bound is loose because the level's own checkpoints and extra lives are untouched
        // here. The star for finishing guarantees at least 1, and that is enough to show which key
        // was written.
        Assert.True(lab.Engine.Preferences.GetInt(PrefKeys.Level(7)) >= 1);
        Assert.Equal(0, lab.Engine.Preferences.GetInt("Level1"));
    }

    /// <summary>
    /// A sum is written if it lies from 100 to 9,999,999. So 9998999 + 1000 = 9999999 is still
    /// accepted, while 9999500 + 500 = 10000000 would need an eighth digit and leaves the label as
    /// it was.
    /// </summary>
    public static TheoryData<string, int, string> Sums => new()
    {
        // label before, added, label after
        { "0000000", 500, "0000500" },
        { "0000500", 1000, "0001500" },
        { "0009500", 500, "0010000" },
        { "0099500", 500, "0100000" },
        { "0999000", 1000, "1000000" },
        { "9998999", 1000, "9999999" },
        { "9999500", 500, "9999500" },   // above 9,999,999: unchanged
        { "0000000", 50, "0000000" },    // below 100: unchanged
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void The_score_is_written_in_seven_digits_and_keeps_its_text_outside_100_to_9_999_999(string before, int added, string after)
    {
        using var lab = Course.Play(40.5f);
        // The label's text is itself the running score: AddToScore starts from whatever is written
        // here, so setting the text is enough to set the total.
        lab.Find("Canvas/Score").GetComponent<Label>()!.Text = before;
        ScoreCal.Instance!.AddToScore(added);
        ScoreCal1.Instance!.UpdateScore();
        Assert.Equal(after, lab.Score());
        // Only the first label was given a starting text, so a match here shows that UpdateScore
        // carried the value across to the panel.
        Assert.Equal(after, lab.Text("Canvas/CompletePanel/Card/FinalScore"));
    }

    [Fact]
    public void Both_score_labels_start_at_zero_and_the_second_can_add_on_its_own()
    {
        using var lab = Course.Play(40.5f);
        Assert.Equal("0000000", lab.Score());
        Assert.Equal("0000000", lab.Text("Canvas/CompletePanel/Card/FinalScore"));
        // The link runs one way: points added on the panel's label do not flow back to the score
        // shown during play.
        ScoreCal1.Instance!.AddToScore(500);
        Assert.Equal("0000500", lab.Text("Canvas/CompletePanel/Card/FinalScore"));
        Assert.Equal("0000000", lab.Score());
    }
}
