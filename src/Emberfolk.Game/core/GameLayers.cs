using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>The physics layers the game names for itself.</summary>
public static class GameLayers
{
    public const string InvaderName = "Invader";
    /// <summary>The slot the raiders' layer takes when nothing has named it yet.</summary>
    public const int InvaderSlot = 8;

    /// <summary>The raiders' layer; named on first use.</summary>
    public static int Invader
    {
        get
        {
            var layer = LayerMask.NameToLayer(InvaderName);
            if (layer >= 0) return layer;
            LayerMask.SetLayerName(InvaderSlot, InvaderName);
            return InvaderSlot;
        }
    }

    public static int InvaderMask => 1 << Invader;
}
