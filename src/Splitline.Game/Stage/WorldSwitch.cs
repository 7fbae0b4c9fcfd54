using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The switch of worlds on command, whoever asks (the keyboard's states, the touch build's button): the character
/// goes to the other world, and where the chapter's switch changes the form (chapter 2), to the other form too.
/// </summary>
public static class WorldSwitch
{
    public static void Request(GameEngine engine, Transform player, ChapterRules rules)
    {
        var bus = EventSystem.BusOf(engine);
        bus.EmitEvent(EventName.OnChangeScene, player);
        if (rules.SwitchChangesForm) bus.EmitEvent(EventName.OnChangeStyle);
    }
}
