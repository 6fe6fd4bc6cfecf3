using Kestrune.Platform;

namespace Kestrune.Tests.Platform;

public class SmoothingPolicyTests
{
    private const double Period = 1.0 / 60;

    /// <summary>Runs frames through the policy, each costing what <paramref name="cost"/> says for the supersampling in use.</summary>
    private static (List<int> Used, int Changes) Run(SmoothingPolicy p, int frames, Func<int, int, (double Gap, double Cpu)> cost)
    {
        var used = new List<int>();
        int changes = 0;
        for (int i = 0; i < frames; i++)
        {
            used.Add(p.Supersample);
            var (gap, cpu) = cost(i, p.Supersample);
            if (p.Frame(gap, cpu)) changes++;
        }
        return (used, changes);
    }

    public static TheoryData<string, double, double, int> Machines => new()
    {
        // name, processor time of a plain frame, of a supersampled one, supersampling at the end
        { "a graphics card: cheap either way", 0.001, 0.002, 2 },
        { "a middling machine that affords it", 0.004, 0.008, 2 },
        { "a middling machine that does not", 0.004, 0.016, 1 },
        { "software GL", 0.03, 0.12, 1 },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Supersampling_is_kept_where_the_frames_afford_it(string machine, double plain, double super, int expected)
    {
        var p = new SmoothingPolicy(SmoothingPolicy.Mode.Auto, Period);
        var (used, _) = Run(p, 400, (_, ss) => (Period, ss == 2 ? super : plain));
        Assert.True(expected == p.Supersample, machine);
        Assert.NotNull(p.Reason);
        Assert.True(p.Settled);
        // The first frames are plain, whatever comes after.
        Assert.All(used.Take(SmoothingPolicy.SettleFrames + SmoothingPolicy.SampleFrames), s => Assert.Equal(1, s));
        if (plain > p.CpuBudget / 4 && plain <= p.CpuBudget)
            Assert.Contains(2, used); // tried before it was decided
    }

    [Fact]
    public void Software_GL_never_pays_for_a_supersampled_frame()
    {
        var p = new SmoothingPolicy(SmoothingPolicy.Mode.Auto, Period);
        var (used, changes) = Run(p, 300, (_, ss) => (0.03, ss == 2 ? 0.2 : 0.05));
        Assert.DoesNotContain(2, used);
        Assert.Equal(0, changes);
    }

    [Theory]
    // processor time of a plain frame, of a supersampled one, whether it is tried, supersampling at the end
    [InlineData(0.0095, 0.032, false, 1)]   // at the budget: three times that cannot fit, so no trial
    [InlineData(0.0060, 0.020, false, 1)]
    [InlineData(0.0031, 0.009, true, 2)]    // three times that fits: tried, and kept
    [InlineData(0.0031, 0.012, true, 1)]    // tried, and given up
    [InlineData(0.0020, 0.006, true, 2)]    // cheap enough to switch on at once
    public void Where_the_processor_draws_the_picture_only_a_trial_that_can_fit_is_made(double plain, double super, bool tried, int expected)
    {
        var p = new SmoothingPolicy(SmoothingPolicy.Mode.Auto, Period, drawnByProcessor: true);
        var (used, _) = Run(p, 400, (_, ss) => (Period, ss == 2 ? super : plain));
        Assert.Equal(tried, used.Contains(2));
        Assert.Equal(expected, p.Supersample);
        Assert.True(p.Settled);
        Assert.NotNull(p.Reason);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("zink Vulkan 1.3(llvmpipe (LLVM 17.0.6, 256 bits) (MESA_LLVMPIPE))", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Apple Software Renderer", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Software_renderers_are_known_by_name(string? renderer, bool software) =>
        Assert.Equal(software, SmoothingPolicy.IsProcessorDrawn(renderer));

    [Fact]
    public void A_crowded_round_that_outgrows_the_budget_turns_it_off_for_good_but_one_slow_stretch_does_not()
    {
        var p = new SmoothingPolicy(SmoothingPolicy.Mode.Auto, Period);
        // Cheap menu; from frame 200 one slow stretch; from frame 600 the round stays expensive; later cheap again.
        var (used, changes) = Run(p, 1200, (i, ss) =>
        {
            bool heavy = i is >= 200 and < 260 || i is >= 600 and < 900;
            return (Period, heavy ? 0.03 : 0.002);
        });
        Assert.Equal(2, used[590]);
        Assert.Equal(1, used[^1]);
        Assert.Equal(2, changes); // on once, off once
    }

    [Fact]
    public void Minimised_or_stalled_frames_do_not_count()
    {
        var p = new SmoothingPolicy(SmoothingPolicy.Mode.Auto, Period);
        // Every other frame is a long stall that would be far over budget; the others are cheap.
        Run(p, 200, (i, _) => i % 2 == 0 ? (0.5, 0.4) : (Period, 0.001));
        Assert.Equal(2, p.Supersample);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void A_setting_forces_the_choice(int setting, int expected)
    {
        var p = new SmoothingPolicy(SmoothingPolicy.FromSetting(setting), Period);
        Run(p, 300, (_, ss) => (Period, ss == 2 ? 0.2 : 0.0005));
        Assert.Equal(expected, p.Supersample);
        Assert.Equal(SmoothingPolicy.Mode.Auto, SmoothingPolicy.FromSetting(-1));
    }
}
