using Ringbound.Engine;

namespace Ringbound.Engine.Tests.Core;

public static class ClassWideFixture
{
    public static bool Flag;
    public static int Count;
    public static string? Name;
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
    public void A_fresh_run_puts_class_wide_values_back_to_their_launch_values_and_leaves_constants()
    {
        ClassWideFixture.Flag = true;
        ClassWideFixture.Count = 5;
        ClassWideFixture.Name = "x";

        ProgramRun.Fresh(typeof(ClassWideFixture).Assembly);

        Assert.False(ClassWideFixture.Flag);
        Assert.Equal(0, ClassWideFixture.Count);
        Assert.Null(ClassWideFixture.Name);
        Assert.Equal([1], ClassWideFixture.Fixed);
        Assert.Equal(7, ClassWideFixture.Constant);
    }
}
