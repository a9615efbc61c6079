using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Arcblade.Game.Tests;

/// <summary>
/// xunit's own framework, which also leaves a line for the build to print when window tests are skipped for want
/// of a display: the summary alone says "Passed!" and the count of skips is easy to miss. The test host's own output
/// never reaches the console, so the line goes to a file beside the assembly that the project prints after the run.
/// </summary>
public sealed class SkippedWindowTestsFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    /// <summary>The file the project's SayWhichWindowTestsWereSkipped target prints; absent when none was skipped.</summary>
    public static string LineFile => Path.Combine(AppContext.BaseDirectory, "skipped-window-tests.txt");

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, sources, diagnostics)
    {
        protected override void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            var cases = testCases as IReadOnlyCollection<IXunitTestCase> ?? testCases.ToList();
            int skipped = cases.Count(static c => c.SkipReason == NoDisplay.Reason);
            if (skipped == 0) File.Delete(LineFile);
            else
                File.WriteAllText(LineFile, $"{skipped} window test(s) skipped: no display. Run them under Xvfb: "
                                            + "xvfb-run -a -s \"-screen 0 1280x2048x24 -noreset\" dotnet test Arcblade.slnx\n");
            base.RunTestCases(cases, executionMessageSink, executionOptions);
        }
    }
}
