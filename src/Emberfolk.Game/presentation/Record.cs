using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>For filming the game: one key hides the interface canvases, another shows them again; hiding wins.</summary>
public sealed class Record : Component
{
    public Key hideKey = Key.A;
    public Key showKey = Key.D;

    protected override void Update()
    {
        var main = MainManager.Instance;
        if (main == null) return;
        if (Input.GetKeyDown(hideKey)) main.ShowUI(false);
        else if (Input.GetKeyDown(showKey)) main.ShowUI(true);
    }
}
