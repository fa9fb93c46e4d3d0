using System.Diagnostics;
using System.Reflection;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Emberfold.Tests.Window;

/// <summary>
/// Raylib opens one window per process, so a test that opens the window (<see cref="WindowFactAttribute"/>) runs in a
/// process of its own: this test assembly started again with <see cref="ChildArgument"/>, on a display of its own
/// (<see cref="VirtualDisplay"/>). The child makes the test class, runs the one test and disposes the class, as xunit
/// would; its exit code and what it wrote come back as the test's result and output. Window tests therefore run side
/// by side with each other and with the rest of the suite, at most <see cref="AtOnce"/> at a time.
/// </summary>
public static class WindowProcess
{
    /// <summary>The argument that makes this assembly run one window test: the class's full name and the method follow.</summary>
    public const string ChildArgument = "--window-test";

    /// <summary>
    /// How long a window test may run before it is stopped and failed as hung. Its steps are fixed, so the limit only
    /// catches a hang: a machine ten times oversubscribed took the longest play-through past four minutes. It stays under
    /// the twelve minutes after which <c>.ci/run</c>'s hang guard stops the whole test host, so a hung test fails alone,
    /// with its own output.
    /// </summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Window tests side by side at most: each draws on the processor (no graphics card) and holds a few hundred
    /// megabytes. They step fixed frames, so a busy machine makes them slower, never different.
    /// </summary>
    public static int AtOnce { get; } = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);

    private static readonly SemaphoreSlim Turns = new(AtOnce);

    /// <summary>The child's side: runs the test named in <paramref name="args"/>; 0 when it passed.</summary>
    public static int RunHere(string[] args)
    {
        if (args.Length != 3 || args[0] != ChildArgument)
        {
            Console.Error.WriteLine($"Usage: {ChildArgument} <test class> <test method>");
            return 2;
        }

        try
        {
            Type type = typeof(WindowProcess).Assembly.GetType(args[1], throwOnError: true)!;
            MethodInfo method = type.GetMethod(args[2], BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new MissingMethodException(type.FullName, args[2]);
            object instance = Activator.CreateInstance(type)!;
            try
            {
                if (method.Invoke(instance, null) is Task task)
                {
                    task.GetAwaiter().GetResult();
                }
            }
            finally
            {
                (instance as IDisposable)?.Dispose();
            }

            return 0;
        }
        catch (Exception e)
        {
            Exception shown = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            Console.Error.WriteLine(shown.ToString());
            return 1;
        }
    }

    /// <summary>
    /// Runs <paramref name="method"/> of <paramref name="type"/> in a window process of its own: the child's output, a
    /// failure as an exception, and the seconds it ran (the wait for a turn left out).
    /// </summary>
    internal static async Task<(string Output, Exception? Failure, double Seconds)> RunAsync(Type type, string method, CancellationToken cancel)
    {
        await Turns.WaitAsync(cancel).ConfigureAwait(false);
        long began = Stopwatch.GetTimestamp();
        try
        {
            using VirtualDisplay display = VirtualDisplay.Start();
            var start = new ProcessStartInfo(Desktop.DesktopProcess.DotnetHost())
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (string a in new[] { typeof(WindowProcess).Assembly.Location, ChildArgument, type.FullName!, method })
            {
                start.ArgumentList.Add(a);
            }

            display.Apply(start);
            using Process child = Process.Start(start) ?? throw new InvalidOperationException("The window test's process did not start.");
            Task<string> stdout = child.StandardOutput.ReadToEndAsync(CancellationToken.None);
            Task<string> stderr = child.StandardError.ReadToEndAsync(CancellationToken.None);
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
            limit.CancelAfter(Limit);
            bool stopped = false;
            try
            {
                await child.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                child.Kill(entireProcessTree: true);
                await child.WaitForExitAsync(CancellationToken.None).ConfigureAwait(false);
                stopped = true;
            }

            // A passing test's output is the game's log of a whole play: only a failure keeps it, its last lines in the message.
            string output = await stdout.ConfigureAwait(false);
            string errors = await stderr.ConfigureAwait(false);
            string? failure = stopped
                ? $"The window test ran longer than {Limit.TotalMinutes} minutes and was stopped"
                : child.ExitCode != 0 ? $"The window test failed in its process (exit {child.ExitCode})" : null;
            if (failure == null)
            {
                return ("", null, Stopwatch.GetElapsedTime(began).TotalSeconds);
            }

            string tail = string.Join('\n', output.Split('\n').TakeLast(40));
            var message = new StringBuilder(failure).Append(" on display ").Append(display.Name).Append(":\n").Append(errors)
                .Append("\n--- the last lines it wrote:\n").Append(tail);
            return (output, new WindowProcessException(message.ToString()), Stopwatch.GetElapsedTime(began).TotalSeconds);
        }
        finally
        {
            Turns.Release();
        }
    }
}

/// <summary>A window test that failed in its own process: the message holds what the child reported.</summary>
public sealed class WindowProcessException(string message) : Exception(message);

/// <summary>Finds the tests of <see cref="WindowFactAttribute"/>: those of a class in <see cref="Collections.Game"/> run here, the rest in a window process each.</summary>
public sealed class WindowFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        Type? type = testMethod.TestClass.Class.ToRuntimeType();
        return type != null && CollectionName(type) == Collections.Game
            ? base.CreateTestCase(discoveryOptions, testMethod, factAttribute)
            : new WindowProcessTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }

    private static string? CollectionName(Type type) =>
        type.GetCustomAttributesData().FirstOrDefault(a => a.AttributeType == typeof(CollectionAttribute))?.ConstructorArguments[0].Value as string;
}

/// <summary>A window test run in a window process of its own (<see cref="WindowProcess"/>).</summary>
public sealed class WindowProcessTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public WindowProcessTestCase()
    {
    }

    public WindowProcessTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod testMethod)
        : base(diagnosticMessageSink, display, options, testMethod)
    {
    }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => new CaseRunner(this, DisplayName, SkipReason, constructorArguments, TestMethodArguments, messageBus, aggregator, cancellationTokenSource).RunAsync();

    private sealed class CaseRunner(IXunitTestCase testCase, string displayName, string skipReason, object[] constructorArguments, object[] testMethodArguments, IMessageBus messageBus, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestCaseRunner(testCase, displayName, skipReason, constructorArguments, testMethodArguments, messageBus, aggregator, cancellationTokenSource)
    {
        protected override XunitTestRunner CreateTestRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
            => new ProcessRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource);
    }

    private sealed class ProcessRunner(ITest test, IMessageBus messageBus, Type testClass, object[] constructorArguments, MethodInfo testMethod, object[] testMethodArguments, string skipReason, IReadOnlyList<BeforeAfterTestAttribute> beforeAfterAttributes, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        : XunitTestRunner(test, messageBus, testClass, constructorArguments, testMethod, testMethodArguments, skipReason, beforeAfterAttributes, aggregator, cancellationTokenSource)
    {
        protected override async Task<Tuple<decimal, string>> InvokeTestAsync(ExceptionAggregator aggregator)
        {
            (string output, Exception? failure, double seconds) = await WindowProcess.RunAsync(TestClass, TestMethod.Name, CancellationTokenSource.Token);
            if (failure != null)
            {
                aggregator.Add(failure);
            }

            return Tuple.Create((decimal)seconds, output);
        }
    }
}
