/*
 * Gathers what a player can read, from the scene's labels and the mission file to the guide, hint,
 * help and debug texts, into one list and holds it to a single wording.
 */
using System.Text.RegularExpressions;
using Kestrune.Missions;
using Kestrune.Platform.UI;
using Kestrune.Scenes.Data;
using Kestrune.Tests.Screens;

namespace Kestrune.Tests.Scenes;

/// <summary>Words a player reads the same way on every screen.</summary>
public class WordingTests
{
    /// <summary>
    /// Matches the word alone or in the plural unless "missile " stands right before it: "3
    /// collisions" matches, "Missile collisions" does not.
    /// </summary>
    private static readonly Regex BareCollision = new(@"(?<!missile )\bcollisions?\b", RegexOptions.IgnoreCase);

    [Fact]
    public void Two_missiles_meeting_are_called_a_missile_collision_wherever_a_player_reads_of_it()
    {
        using var f = new GameSceneFixture();
        var texts = new List<string>();
        var labels = new List<Label>();
        foreach (var root in f.World.Roots) root.GetComponentsInChildren(labels);
        texts.AddRange(labels.Select(l => l.Text));
        var template = new MissionFormatter().Deserialize(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "Mission.dat")));
        texts.AddRange(template.quests.SelectMany(q => q.objectives.Select(g => g.title).Append(q.name)));
        texts.AddRange(GuideText.Lines.Select(l => l.English));
        texts.AddRange(HintText.All().Select(l => l.English));
        texts.Add(MenuText.Help);
        texts.AddRange(DebugText.Items.Select(l => l.English));

        // An empty list would satisfy the next check, so the wording must turn up at least once.
        Assert.Contains(texts, t => t.Contains("missile collision", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(texts, t => BareCollision.IsMatch(t));
    }
}
