namespace Emberfolk;

/// <summary>The raid cycle: scheduling, the warning, the raiders' targets, the success and the loss.</summary>
public sealed partial class FacilityManager
{
    /// <summary>A raid is scheduled or running; no second one until the result panel is closed.</summary>
    public bool isGenerateInvadeEvent;
    /// <summary>A raid is running and not yet decided.</summary>
    public bool isBeingInvaded;
    public int invaderCount;
    public List<Invader> invaderList = new();

    public void DelayGenerateInvadeEvent() { }

    /// <summary>Gives the raiders valid targets: the standing towers, else the first spear machine.</summary>
    public void AssignInvadeTarget() { }

    public void DefeatInvader(Invader invader) => invaderList.Remove(invader);

    /// <summary>A raider reached the robbery zone.</summary>
    public void ShowFailPanel() { }
}
