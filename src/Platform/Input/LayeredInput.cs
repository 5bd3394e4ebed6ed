namespace LooseLoad.Platform;

/// <summary>
/// A hand on the pointer (a bot) and a script on the keys at once: the hand writes its frame first,
/// then the script's keys and focus steps go over it. The script's pointer steps play no part.
/// </summary>
public sealed class LayeredInput : IInputSource
{
    readonly IInputSource hand;
    readonly ScriptedInput keys;

    public LayeredInput(IInputSource hand, ScriptedInput keys)
    {
        this.hand = hand;
        this.keys = keys;
        keys.PlaysPointer = false;
    }

    public void Update(InputState state, GameTime time)
    {
        hand.Update(state, time);
        keys.Update(state, time);
    }
}
