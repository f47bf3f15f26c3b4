/*
 * Loads the gear test scene in a fresh run and works its achievements panel by clicking the
 * buttons. Row texts are compared before and after, which covers the three kinds: single, progress
 * and value. A frame is run after the clicks, before the rows are read again.
 */
using Precinct.Engine.Core;
using Precinct.Engine.Ui;
using Precinct.Game.TestScenes;
using Precinct.Game.Tests.Persistence;

namespace Precinct.Game.Tests.Modules;

/// <summary>The achievements test panel of the gear yard, used as a tester would.</summary>
public sealed class AchievementsPanelTests
{
    [Fact]
    public void Each_row_tells_its_achievement_and_its_button_unlocks_or_advances_it()
    {
        using var run = new GameRun();
        run.Runtime.Scenes.Register(GearTestScene.Name, new GearTestScene());
        run.Runtime.Scenes.Load(GearTestScene.Name);
        run.Runtime.StepFrames(2);
        Text Line(int i) => EngineObject.FindObjectsByType<Text>().Single(t => t.Name == "Achievement " + i);
        // Found once, before any click, because an unlocked row's button is switched off and is
        // still needed for the last checks.
        var buttons = Enumerable.Range(0, 3).Select(i => EngineObject.FindObjectsByType<Button>().Single(b => b.Name == "Achievement Button " + i)).ToList();
        Button Press(int i) => buttons[i];

        Assert.Equal("ID: 1 | Name: First Arrest | Status: False | Type: Single", Line(0).Value);
        Assert.Equal("ID: 2 | Name: Ten Arrests | Status: 0/10 | Type: Progress", Line(1).Value);
        Assert.Equal("ID: 3 | Name: Big Stack | Status: 0/50 | Type: Value", Line(2).Value);
        Assert.Equal(["Unlock", "Increment", "Unlock"], Enumerable.Range(0, 3).Select(i => Press(i).GetComponentInChildren<Text>()!.Value));

        Press(1).Click();
        Press(1).Click();
        // A value achievement unlocks outright from here, going from 0/50 to True without its
        // value being raised first.
        Press(2).Click();
        Press(0).Click();
        run.Runtime.StepFrames(1);

        Assert.Equal("ID: 2 | Name: Ten Arrests | Status: 2/10 | Type: Progress", Line(1).Value);
        Assert.Equal("ID: 3 | Name: Big Stack | Status: True | Type: Value", Line(2).Value);
        Assert.Equal("ID: 1 | Name: First Arrest | Status: True | Type: Single", Line(0).Value);
        Assert.False(Press(0).GameObject.ActiveSelf);
        // Two steps of ten leave this one locked, so its button must stay.
        Assert.True(Press(1).GameObject.ActiveSelf);
    }
}
