using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>A trigger zone with a role that forwards a character's entry to its facility or raw material.</summary>
public sealed class Area : Component
{
    public AreaType areaType;
    public int areaNum;
    public ModelRenderer? areaMesh;
    public GameObject? belong;
    public Transform? itemContent;

    public void OnCharacterEnter(Character character) { }
    public void OnPlayerEnter() { }
    public void OnPlayerExit() { }
}
