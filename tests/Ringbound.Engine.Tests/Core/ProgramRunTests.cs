using System.Numerics;
using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public enum FixtureMood
{
    Calm,
    Angry,
}

public static class ClassWideFixture
{
    public static bool Flag;
    public static int Count;
    public static string? Name;
    public static int Lives = 3;
    public static string Greeting = "hello";
    public static FixtureMood Mood = FixtureMood.Angry;
    public static FixtureMood? Maybe = FixtureMood.Angry;
    public static Vector2 Start = new(1f, 2f);
    public static List<int> Seen = [4];
    public static readonly List<int> Fixed = [1];
    public const int Constant = 7;
}

/// <summary>Tests that read or reset class-wide values of this assembly; a fresh run resets them all, so none runs beside another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClassWideValuesCollection
{
    public const string Name = "class-wide values";
}

[Collection(ClassWideValuesCollection.Name)]
public sealed class ProgramRunTests
{
    [Fact]
    public void A_fresh_run_puts_class_wide_values_back_to_the_values_they_are_declared_with_and_leaves_constants()
    {
        var seenBefore = ClassWideFixture.Seen;
        for (var run = 0; run < 2; run++)
        {
            ClassWideFixture.Flag = true;
            ClassWideFixture.Count = 5;
            ClassWideFixture.Name = "x";
            ClassWideFixture.Lives = 0;
            ClassWideFixture.Greeting = "bye";
            ClassWideFixture.Mood = FixtureMood.Calm;
            ClassWideFixture.Maybe = null;
            ClassWideFixture.Start = Vector2.Zero;
            ClassWideFixture.Seen.Add(9);
            ClassWideFixture.Fixed.Add(2);

            ProgramRun.Fresh(typeof(ClassWideFixture).Assembly);

            Assert.Equal((false, 0, null), (ClassWideFixture.Flag, ClassWideFixture.Count, ClassWideFixture.Name));
            Assert.Equal((3, "hello", FixtureMood.Angry, FixtureMood.Angry), (ClassWideFixture.Lives, ClassWideFixture.Greeting, ClassWideFixture.Mood, ClassWideFixture.Maybe));
            Assert.Equal(new Vector2(1f, 2f), ClassWideFixture.Start);
            // A list declared with its contents starts again as a fresh one of them, each run.
            Assert.Equal([4], ClassWideFixture.Seen);
            Assert.NotSame(seenBefore, ClassWideFixture.Seen);
            seenBefore = ClassWideFixture.Seen;
            // Read-only values and constants are the program's, not the run's.
            Assert.Equal(7, ClassWideFixture.Constant);
        }
        Assert.Equal([1, 2, 2], ClassWideFixture.Fixed);
    }
}
