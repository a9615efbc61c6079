/*
 * Checks that a handler which unregisters itself in the middle of its phase does not make the
 * runtime skip the handler registered after it.
 */
namespace Arcblade.Engine.Tests.Core;

public class PhaseHandlerTests
{
    [Fact]
    public void A_handler_removed_while_its_phase_runs_leaves_the_ones_after_it_running_that_frame()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var calls = new List<string>();
        // Declared before it is assigned because the lambda must name itself to be removed.
        Action? first = null;
        first = () => { calls.Add("first"); runtime.RemovePhaseHandler(FramePhase.EndOfFrame, first!); };
        Action second = () => calls.Add("second");
        runtime.AddPhaseHandler(FramePhase.EndOfFrame, first);
        runtime.AddPhaseHandler(FramePhase.EndOfFrame, second);

        host.Step();
        host.Step();

        Assert.Equal(["first", "second", "second"], calls);
    }
}
