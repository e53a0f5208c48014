using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The health bar over a raider.</summary>
public sealed class InvaderUI : Component
{
    public Invader? invader;

    public void UpdateHealthUI() { }
}
