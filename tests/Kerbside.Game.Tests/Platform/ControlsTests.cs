/*
 * Keeps the controls table in agreement with what depends on it: the action enum, the README's
 * table and the driving screen's buttons and pedals.
 */
namespace Kerbside.Game.Tests.Platform;

public class ControlsTests
{
    [Fact]
    public void EveryActionHasItsRowAtItsIndex()
    {
        var actions = Enum.GetValues<ControlAction>();
        Assert.Equal(actions.Length, Controls.All.Count);
        // Looking up an action must return that action's own row, so a row out of order fails
        // here.
        foreach (var action in actions) Assert.Equal(action, Controls.Of(action).Action);
    }

    [Fact]
    public void TheReadmeControlsTableSaysWhatTheTableBinds()
    {
        var readme = File.ReadAllLines(Path.Combine(Repository.Root(), "README.md"));
        int heading = Array.IndexOf(readme, "## Playing");
        Assert.True(heading >= 0, "README.md has no \"## Playing\" section");
        // Takes the first block of lines starting with a pipe after the heading and drops two, the
        // column titles and the separator. The rest must match the table in text and in order.
        var rows = readme.Skip(heading + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2).ToList();
        Assert.Equal(Controls.All.Select(Controls.ReadmeRow), rows);
    }

    [Fact]
    public void TheHudShowsEveryOnScreenControlAndItsPedalsAnswerTheTablesKeys()
    {
        using var h = new GameHarness().StartPlay();
        h.Seconds(1.5);
        var hud = h.Ui.PanelList[Panels.Hud]!;
        var buttons = hud.GetComponentsInChildren<Button>(includeInactive: true);
        foreach (var control in Controls.All.Where(c => c.OnScreen is not null))
        {
            // Gives null when no button has the name, and throws when two share it.
            var button = buttons.SingleOrDefault(b => b.SceneObject.Name == control.OnScreen);
            Assert.True(button is not null, $"the HUD has no \"{control.OnScreen}\" control");
            var caption = button!.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
            Assert.Equal(control.Caption, caption?.Value);
        }

        var pedals = h.Game.UIButtons;
        Assert.Equal(Controls.Of(ControlAction.Gas).Keys, pedals.Gas!.Keys);
        Assert.Equal(Controls.Of(ControlAction.Brake).Keys, pedals.Brake!.Keys);
        Assert.Equal(Controls.Of(ControlAction.Handbrake).Keys, pedals.Handbrake!.Keys);
        Assert.Equal(Controls.Of(ControlAction.Boost).Keys, pedals.Boost!.Keys);
    }
}
