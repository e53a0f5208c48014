namespace Emberfolk;

// The village as designers write it in data/Scenes/Village.json. Ground points are [x, z] pairs; spots and
// points that hang in the air are [x, y, z]. Angles are degrees about the vertical axis.
//
// {
//   "panelOrder": [ "House", "AncestralStatue", ... ],   kinds in the order of the facility panels; a kind
//                                                        left out (the cave) is not in the registry
//   "waiterSupplies": [ "StoneBowlMachine", ... ],       kinds whose facilities waiters keep supplied
//   "kinds": {                                           one layout per kind, in the facility's own frame:
//     "StoneSpearMachine": {                             origin at its centre, its front towards -z
//       "footprint": [3, 3],                             optional: the ground the building blocks (else its model's)
//       "buildArea": Area,                               where the chief pays the construction price
//       "board": { "at": [0, 2.2, 0], "grids": 3 },      the site's price board: one grid per good owed
//       "upgradeArea": Area,                             optional; hidden once built
//       "putAreas": [ Area, ... ],                       one per input entry, in entry order
//       "takeAreas": [ Area, ... ],                      one per output entry
//       "workArea": Area,                                where the worker reports
//       "workPoint": Point,                              where the worker stands while working
//       "roleAreas": [ Area with "role" ],               kitchen counter, dining seat, praying spot,
//                                                        order board, the trading post's delivery spots
//       "points": { "diningPoint": Point, "cavePoint": Point }
//     }
//   },
//   "facilities": [
//     { "kind": "House", "number": 0, "position": [-4, -30], "rotation": 0,
//       "predecessor": "Kitchen0",                       id of the facility that reveals this one, or null
//       "isFixed": false, "level": 1,                    a fixed facility counts as built at "level"
//       "resources": [ "ChiefGrove" ],                   a farm's raw material groups (data/Scenes/Resources.json)
//       ...any field of a kind layout, replacing the kind's for this facility only }
//   ],
//   "points": [ { "name": "FarPoint", "position": [-46, 40] },
//               { "name": "RobberyZone", "position": [6.5, 0.5], "size": [9, 2, 6], "tag": "Robbed" } ],
//   "robbedFacilities": [ "StoneSpearMachine0", ... ]  facilities a lost raid takes stock from, in order
// }
//
// Area:  { "at": [x, z], "size": [w, d], "label": 0.9, "grids": 1, "role": "FacilityDining",
//          "spots": Spots, "active": true }
//        "label" is the height of its label canvas ("3/10"; 0 for none), "grids" how many ItemGrids it holds.
// Spots: { "at": [x, z], "count": 20, "columns": 2, "rows": 2, "spacing": [0.5, 0.5], "layerHeight": 0.3 }
//        a pile on a pad at "at": layer upon layer of columns (x) by rows (z); item n lies on spot n. Without
//        columns and rows the pile takes the grid that suits the entry's good.
// Point: { "at": [x, y, z], "turn": 0 }

/// <summary>The whole village: kind layouts, every facility, and the named points other services use.</summary>
public sealed class VillageData
{
    public const string DataPath = "Scenes/Village";

    public List<string> panelOrder = new();
    public List<string> waiterSupplies = new();
    public Dictionary<string, VillageKindLayout> kinds = new();
    public List<VillageFacility> facilities = new();
    public List<VillagePoint> points = new();
    /// <summary>Ids of the facilities a lost raid takes stock from, in the order they are robbed.</summary>
    public List<string> robbedFacilities = new();

    /// <summary>The village from the data folder, or an empty one when the file is missing.</summary>
    public static VillageData Load() => Engine.Resources.Load<VillageData>(DataPath) ?? new VillageData();
}

/// <summary>How a kind of facility is laid out around its centre (front towards -z).</summary>
public class VillageKindLayout
{
    public float[]? footprint;
    public VillageArea? buildArea;
    public VillageBoard? board;
    public VillageArea? upgradeArea;
    public List<VillageArea>? putAreas;
    public List<VillageArea>? takeAreas;
    public VillageArea? workArea;
    public VillageSpot? workPoint;
    public List<VillageArea>? roleAreas;
    public Dictionary<string, VillageSpot>? points;

    /// <summary>This layout with every field <paramref name="over"/> sets taken from it.</summary>
    public VillageKindLayout With(VillageKindLayout over) => new()
    {
        footprint = over.footprint ?? footprint,
        buildArea = over.buildArea ?? buildArea,
        board = over.board ?? board,
        upgradeArea = over.upgradeArea ?? upgradeArea,
        putAreas = over.putAreas ?? putAreas,
        takeAreas = over.takeAreas ?? takeAreas,
        workArea = over.workArea ?? workArea,
        workPoint = over.workPoint ?? workPoint,
        roleAreas = over.roleAreas ?? roleAreas,
        points = over.points ?? points,
    };
}

/// <summary>One facility of the village: its kind and number, where it stands and what reveals it.</summary>
public sealed class VillageFacility : VillageKindLayout
{
    public string kind = "";
    public int number;
    public float[] position = { 0f, 0f };
    public float rotation;
    public string? predecessor;
    public bool isFixed;
    /// <summary>The level a fixed facility stands at.</summary>
    public int level = 1;
    /// <summary>Names of the raw material groups a farm works.</summary>
    public List<string>? resources;
}

/// <summary>A trigger zone on the ground, optionally with a label canvas and the spots of its stack.</summary>
public sealed class VillageArea
{
    public float[] at = { 0f, 0f };
    public float[] size = { 2f, 2f };
    /// <summary>Height of the label canvas above the ground; 0 for none.</summary>
    public float label = 0.9f;
    /// <summary>How many ItemGrids the label holds.</summary>
    public int grids = 1;
    /// <summary>The area's role where the kind decides it (role areas).</summary>
    public string? role;
    public VillageSpots? spots;
    /// <summary>False: the area starts switched off (delivery spots before an order needs them).</summary>
    public bool active = true;
}

/// <summary>A pile of spots: columns along x, rows along z, then layers upward; no columns: the grid that suits the good.</summary>
public sealed class VillageSpots
{
    public float[] at = { 0f, 0f };
    public int columns;
    public int rows;
    public float[]? spacing;
    public float layerHeight = 0.3f;
    public int count = 20;
}

/// <summary>A point in the facility's frame with a turn.</summary>
public sealed class VillageSpot
{
    public float[] at = { 0f, 0f, 0f };
    public float turn;
}

/// <summary>The site's price board.</summary>
public sealed class VillageBoard
{
    public float[] at = { 0f, 2.2f, 0f };
    public int grids = 3;
}

/// <summary>A named point of the village, optionally a trigger zone with a tag.</summary>
public sealed class VillagePoint
{
    public string name = "";
    public float[] position = { 0f, 0f };
    /// <summary>Height above the ground.</summary>
    public float height;
    public float turn;
    /// <summary>With a size the point is also a trigger box of that size.</summary>
    public float[]? size;
    public string? tag;
}
