using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace StrikeHaven.Tests;

/// <summary>
/// xunit's own runner with one step more: when the last test of the assembly has run, the data folders
/// of the headless hosts are deleted, the ones no test disposed included. Named by each test project's
/// <c>[assembly: TestFramework]</c>; the test runner may end the process before its exit handlers run.
/// </summary>
internal sealed class DataFolderCleanUp : XunitTestFramework
{
    public DataFolderCleanUp(IMessageSink messageSink) : base(messageSink) { }

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor : XunitTestFrameworkExecutor
    {
        public Executor(AssemblyName assemblyName, ISourceInformationProvider sourceInformationProvider, IMessageSink diagnosticMessageSink)
            : base(assemblyName, sourceInformationProvider, diagnosticMessageSink) { }

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class Runner : XunitTestAssemblyRunner
    {
        public Runner(ITestAssembly testAssembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnosticMessageSink,
            IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
            : base(testAssembly, testCases, diagnosticMessageSink, executionMessageSink, executionOptions) { }

        protected override Task BeforeTestAssemblyFinishedAsync()
        {
            StrikeHaven.Engine.HeadlessHost.DeleteProcessDataFolders();
            return base.BeforeTestAssemblyFinishedAsync();
        }
    }
}
