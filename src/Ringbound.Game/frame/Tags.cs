namespace Ringbound.Game.Frame;

/// <summary>The tags that contacts tell objects apart by; compared as exact, case-sensitive strings.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Ground = "Ground";
    public const string GroundMain = "GroundMain";
    public const string Wall = "Wall";
    public const string EdgeLeft = "EdgeLeft";
    public const string EdgeRight = "EdgeRight";
    public const string FakeGround = "FakeGround";
    public const string FakeWall = "FakeWall";
    public const string SmallRing = "SmallRing";
    public const string BigRing = "BigRing";
    public const string Boom = "Boom";
    public const string BigItem = "BigItem";
    public const string SmallItems = "SmallItems";
    public const string FastItem = "FastItem";

    /// <summary>Given to the exit's trigger when the last ring is taken; lower case, as the ball compares it.</summary>
    public const string Gate = "gate";
}
