using System.Runtime;
using System.Runtime.CompilerServices;

namespace Arcblade.Engine.Tests.Core;

public class CodeWarmerTests
{
    public struct WarmedPayload { public int Value; }

    public struct ColdPayload { public int Value; }

    public sealed class SlotBuffer<T> where T : struct
    {
        readonly T[] _slots = new T[4];

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Store(T item, int at)
        {
            _slots[at & 3] = item;
            return at & 3;
        }
    }

    /// <summary>Names one closed generic in a field, as a physics world names its buffers of constraint data.</summary>
    public sealed class BufferHolder
    {
        public readonly SlotBuffer<WarmedPayload> Buffer = new();
    }

    [Fact]
    public async Task A_generic_closed_over_a_struct_that_a_field_names_is_compiled_ahead_and_one_named_nowhere_is_not()
    {
        await CodeWarmer.Start(typeof(CodeWarmerTests).Assembly);

        Assert.Equal(0, MethodsCompiledByFirstCall(static () => new BufferHolder().Buffer.Store(new WarmedPayload { Value = 1 }, 5)));
        // The control: the same code over a struct nothing names is compiled by its first caller.
        Assert.True(MethodsCompiledByFirstCall(static () => new SlotBuffer<ColdPayload>().Store(new ColdPayload { Value = 1 }, 5)) > 0);
    }

    // Not in the async test itself: its locals become fields of its state machine, which the warmer reads too.
    static long MethodsCompiledByFirstCall(Func<int> call)
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call();
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }
}
