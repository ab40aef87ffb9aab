/*
 * Checks that a component throwing in every Update puts its stack in the log once, then adds a
 * line only at 10, 100 and 1000 failures, while the scene's total counts all of them.
 */
namespace Krakwell.Platform.Tests.Core;

[Collection("Log file")]
public sealed class FailureCounterTests
{
    sealed class Broken : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void A_component_failing_every_frame_logs_its_stack_once_then_counts()
    {
        var host = new HeadlessHost();
        new GameObject("wreck", host.Scene).AddComponent<Broken>();
        using var log = Log.Capture();

        host.RunFrames(1000);

        var mine = log.Lines.Where(l => l.Contains("broken every frame", StringComparison.Ordinal)).ToArray();
        Assert.Single(mine, l => l.Contains("\n   at ", StringComparison.Ordinal));
        // The first line carries the stack and is skipped; the others are cut from their bracket
        // on.
        Assert.Equal(
            ["(the same failure 10 times so far)", "(the same failure 100 times so far)", "(the same failure 1000 times so far)"],
            mine.Skip(1).Select(l => l[l.IndexOf('(')..]));
        Assert.Equal(1000, host.Scene.Failures.Total);
    }
}
