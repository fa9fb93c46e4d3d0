/*
 * Checks the code warm-up from two sides: that a method it prepared needs no compiling on its
 * first call, and that an assembly name it cannot load costs one error line and nothing more. The
 * first case warms this very test assembly and then calls into the fixture class below, whose
 * method must not have run before.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using Emberfold.Desktop;

namespace Emberfold.Tests.Desktop;

// One case replaces the process's standard error to read the warm-up's line.
[Collection(Collections.Console)]
public sealed class CodeWarmupTests
{
    [Fact]
    public void A_prepared_method_is_not_compiled_again_on_its_first_call()
    {
        // This assembly holds generic types and methods, abstract members and delegates: none of them may stop the rest.
        int prepared = CodeWarmup.Prepare(typeof(CodeWarmupTests).Assembly);
        Assert.True(prepared > 1000, $"prepared {prepared}");

        // Counted for this thread alone, so methods compiled meanwhile on other threads do not
        // disturb the difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = WarmupFixture.CalledOnlyHere(3);
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(6, sum);
        Assert.Equal(0, compiled);
    }

    [Fact]
    public void An_assembly_that_does_not_load_is_named_once_and_the_others_are_still_warmed()
    {
        TextWriter saved = Console.Error;
        var error = new StringWriter();
        Console.SetError(error);
        try
        {
            foreach (Thread thread in CodeWarmup.Start(["Emberfold.No.Such.Assembly", "Emberfold"], threads: 2))
            {
                // Both threads must have ended before the captured text is read, or a line could
                // still be missing from it.
                Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
            }
        }
        finally
        {
            Console.SetError(saved);
        }

        string[] lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single also fails on a second line, whether the missing name were reported twice or the
        // assembly that loads wrote something too.
        Assert.Equal("Code warm-up: Emberfold.No.Such.Assembly did not load (FileNotFoundException); it compiles on first use.", Assert.Single(lines));
    }
}

internal static class WarmupFixture
{
    /// <summary>
    /// Inlined into the test, the method would never be compiled by itself, and a count of zero
    /// would prove nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static int CalledOnlyHere(int n) => n * 2;
}

internal abstract class WarmupGenericFixture<T>
{
    public abstract T Make();

    public static TOther Echo<TOther>(TOther value) => value;
}
