using System.Diagnostics.Tracing;
using Emberfold.Battle;
using Emberfold.Config;
using Emberfold.Engine;

namespace Emberfold.Bench;

/// <summary>
/// "allocations [FRAMES]": the battle of <see cref="BattleTreeBenchmarks"/> (4 heroes, 30 monsters under their trees,
/// nobody dies) stepped for a warm-up of 900 frames and then FRAMES frames, printing the bytes the loop's thread allocated per frame
/// and the types the runtime's allocation samples (one about every 100 KB) fell on, most first.
/// </summary>
internal static class AllocationProfile
{
    public const string Command = "allocations";

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 3000;
        (RunContext run, HeadlessHost host) = BattleBenchRun.Start();
        using (run)
        using (host)
        {
            EntityMgr registry = BattleBenchRun.Battle(host, 30, 2f, 8);
            foreach (EntityBase e in registry.m_dicEntities.Values)
            {
                e.attribute.SetValue(EEntityAttr.HPMax, 1_000_000_000);
                e.attribute.SetValue(EEntityAttr.HP, 1_000_000_000);
            }

            // As the steady-frame test: long enough that the pools of spells and effects have grown to what the fight needs.
            host.StepFrames(900);
            using var samples = new AllocationSamples();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{frames} battle frames allocated {bytes} bytes: {bytes / (double)frames:0.0} per frame");
            foreach ((string type, int count) in samples.Counts.OrderByDescending(p => p.Value).Take(25))
            {
                Console.WriteLine($"  {count,5} samples  {type}");
            }
        }

        return 0;
    }

    private sealed class AllocationSamples : EventListener
    {
        public Dictionary<string, int> Counts { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                // The GC keyword at verbose level carries the allocation ticks.
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload == null || e.PayloadNames == null)
            {
                return;
            }

            int at = e.PayloadNames.IndexOf("TypeName");
            string type = at >= 0 ? e.Payload[at]?.ToString() ?? "?" : "?";
            if (type.StartsWith("<>c__DisplayClass", StringComparison.Ordinal) || type.StartsWith('<'))
            {
                // A closure or an iterator: name the method that made it.
                type += " in " + (new System.Diagnostics.StackTrace(false).GetFrames().Select(f => f.GetMethod()).FirstOrDefault(m => m?.DeclaringType?.Namespace?.StartsWith("Emberfold", StringComparison.Ordinal) == true && m.DeclaringType != typeof(AllocationSamples)) is System.Reflection.MethodBase m ? m.DeclaringType + "." + m.Name : "?");
            }

            lock (Counts)
            {
                Counts[type] = Counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}
