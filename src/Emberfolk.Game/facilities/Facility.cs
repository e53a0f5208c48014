using Emberfolk.Engine;

namespace Emberfolk;

/// <summary>Base of every building of the village.</summary>
public class Facility : Component
{
    public Facility? prefacility;
    public FacilityType facilityType;
    public int facilityNum;
    public bool isFixed;
    public string facilityId = "";
    public FacilityData facilityData;
    public FacilityConfig? facilityConfig;
    public Character? worker;
    public Area? buildArea;
    public Area? workArea;

    public virtual void EnterPutArea(int num, Character character) { }
    public virtual void EnterTakeArea(int num, Character character) { }
    public virtual void EnterDiningArea(int num, Character character) { }
    public virtual void EnterKitchenArea(int num, Character character) { }
    public virtual void EnterPrayArea(int num, Character character) { }
    public virtual void EnterOrderArea(int num, Character character) { }
    public virtual void PlayerWork() { }
    public virtual void ResidentWork(Character resident) { }
    public virtual void StopWork() { }
    public virtual void EnterUpgradeArea() { }
    public virtual void EnterBuildArea() { }
    public virtual void GetRawMaterialTarget() { }
}
