namespace Tumblecart.Engine.Input;

/// <summary>
/// Keys one reader takes for itself (a free-look camera takes the movement keys): while the claim
/// is held those keys read as released to the game and to the interface, and only the claim sees them.
/// An open screen that owns the input outranks every claim.
/// </summary>
public sealed class KeyClaim
{
    public KeyClaim(params Key[] keys) => Keys = keys;

    public IReadOnlyList<Key> Keys { get; }

    public bool IsHeld => InputState.IsClaimed(this);

    public void Hold() => InputState.SetClaimed(this, true);

    public void Release() => InputState.SetClaimed(this, false);

    /// <summary>The key is down, for the holder of the claim.</summary>
    public bool GetKey(Key key) => Sees(key) && InputState.RawKey(key);

    private bool Sees(Key key)
    {
        if (InputState.Captured || !IsHeld) return false;
        for (var i = 0; i < Keys.Count; i++)
            if (Keys[i] == key) return true;
        return false;
    }
}
