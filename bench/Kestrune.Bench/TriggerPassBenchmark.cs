namespace Kestrune.Bench;

/// <summary>
/// The trigger pass of 1,000 moving circle sensors, ours against Aether.Physics2D on the very same motion: its
/// contact work alone (finding and colliding contacts) and its whole step, with the contact counts of all three.
/// The three take turns a block of steps at a time, so the machine's load falls on them alike.
/// </summary>
public sealed class TriggerPassBenchmark : IBenchmark
{
    private const int Sensors = 1000;
    private const float HalfField = 30f;

    public string Name => "triggers";

    public string Description => $"trigger pass of {Sensors} moving circle sensors: ours vs Aether.Physics2D on the same motion";

    public void Run(BenchContext context)
    {
        int steps = context.Iterations(3_000);
        int warmSteps = context.Iterations(1_000);
        var warm = new SensorPaths(Sensors, warmSteps, HalfField, HalfField, TriggerRun.Dt, seed: 11);
        var paths = new SensorPaths(Sensors, steps, HalfField, HalfField, TriggerRun.Dt, seed: 12);

        // Warm-up runs on other paths first, so every engine is measured with its code fully compiled.
        TriggerRun.TakeTurns(4, new OurTriggerRun(warm), new AetherContactRun(warm), new AetherStepRun(warm));
        GC.Collect();
        var ours = new OurTriggerRun(paths);
        var contacts = new AetherContactRun(paths);
        var step = new AetherStepRun(paths);
        TriggerRun.TakeTurns(15, ours, contacts, step);

        string n = $"{steps:#,0} steps in 15 turns, median of the turns' medians";
        context.Report(Name, "speed-up on contact work", contacts.Median / ours.Median, "×", Goal.AtLeast(10),
            $"Aether contacts {contacts.Median:0} µs", $"ours {ours.Median:0.0} µs per step; {n}");
        context.Report(Name, "speed-up on the whole step", step.Median / ours.Median, "×", Goal.AtLeast(10),
            $"Aether step {step.Median:0} µs", $"{ours.PairsTested / (double)steps:0} pairs tested per step");
        bool same = ours.Begins == contacts.Begins && ours.Begins == step.Begins;
        context.Report(Name, "contacts begun, ours", ours.Begins, "", Goal.Exactly(contacts.Begins),
            $"Aether {contacts.Begins:#,0} (contacts), {step.Begins:#,0} (step)", same ? "all three equal" : "DIFFERENT");
    }
}
