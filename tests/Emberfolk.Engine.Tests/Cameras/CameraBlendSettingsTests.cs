/*
 * Tests how CameraBlendSettings picks the blend between two named cameras. Small JSON texts check
 * the ranking of exact names and wildcards and the fallback to the default blend, a missing
 * resource checks the built-in settings, and the shipped data file is checked for the pairs the
 * game relies on.
 */
using System.Runtime.CompilerServices;

namespace Emberfolk.Engine.Tests.Cameras;

[Collection("Runtime")]
public class CameraBlendSettingsTests
{
    /// <summary>
    /// The full wildcard rule stands first, so a lookup that simply took the first match would
    /// fail. The two Shop to Order rules are equally exact, so there the order of the list does
    /// decide.
    /// </summary>
    private const string Rules = """
        {
          "defaultBlend": { "style": "Linear", "time": 0.3 },
          "customBlends": [
            { "from": "**ANY CAMERA**", "to": "**ANY CAMERA**", "style": "HardIn", "time": 4 },
            { "from": "Main", "to": "**ANY CAMERA**", "style": "EaseIn", "time": 0.8 },
            { "from": "**ANY CAMERA**", "to": "Main", "style": "EaseOut", "time": 0.6 },
            { "from": "Main", "to": "Invade", "style": "Cut", "time": 0 },
            { "from": "Shop", "to": "Order", "style": "HardOut", "time": 1.5 },
            { "from": "Shop", "to": "Order", "style": "Linear", "time": 9 }
          ]
        }
        """;

    [Theory]
    [InlineData("Main", "Invade", CameraBlendStyle.Cut, 0f)]        // both named
    [InlineData("Main", "Upgrade", CameraBlendStyle.EaseIn, 0.8f)]  // from named, to any
    [InlineData("Upgrade", "Main", CameraBlendStyle.EaseOut, 0.6f)] // to named, from any
    [InlineData("Main", "Main", CameraBlendStyle.EaseOut, 0.6f)]    // a named destination beats a named source
    [InlineData("Shop", "Order", CameraBlendStyle.HardOut, 1.5f)]   // equal rules: the first listed
    [InlineData("Upgrade", "Order", CameraBlendStyle.HardIn, 4f)]   // wildcard on both sides
    public void Rules_match_by_name_with_the_wildcard_on_either_side(string from, string to, CameraBlendStyle style, float time)
    {
        // Main to Main fits three rules: the full wildcard, the one naming the source and the one
        // naming the destination, which wins.
        var blend = CameraBlendSettings.Parse(Rules).GetBlend(from, to);
        Assert.Equal(style, blend.style);
        Assert.Equal(time, blend.time, 1e-5f);
    }

    [Fact]
    public void Without_a_matching_rule_the_default_blend_is_used()
    {
        // The only rule runs from A to B, so the way back from B to A must fall through to the
        // default.
        var s = CameraBlendSettings.Parse("""{"defaultBlend":{"style":"HardOut","time":0.3},"customBlends":[{"from":"A","to":"B","style":"Cut","time":0}]}""");
        Assert.Equal(CameraBlendStyle.HardOut, s.GetBlend("B", "A").style);
        Assert.Equal(0.3f, s.GetBlend("B", "A").time, 1e-5f);
        Assert.True(s.GetBlend("A", "B").IsCut);
    }

    [Fact]
    public void A_missing_resource_logs_one_line_and_blends_EaseInOut_over_2_seconds()
    {
        const string name = "Cameras/NoSuchBlendFile";
        // The log is shared with other tests, so the lines naming this file are counted before and
        // after.
        var before = Debug.Lines.Count(l => l.Contains(name));
        var s = CameraBlendSettings.Load(name);
        Assert.Equal(1, Debug.Lines.Count(l => l.Contains(name)) - before);
        Assert.Empty(s.customBlends);
        var blend = s.GetBlend("CM_Main", "CM_FacilityUpgrade");
        Assert.Equal(CameraBlendStyle.EaseInOut, blend.style);
        Assert.Equal(2f, blend.time);
    }

    /// <summary>
    /// The compiler fills in the path of this source file at the call. Three steps up from its
    /// folder lead to the repository root and its data folder; if that file is not there, as when
    /// the tests run away from the sources, the copy found by DataFiles is read.
    /// </summary>
    private static string ShippedFile([CallerFilePath] string here = "")
    {
        var fromSource = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "data", "MainCameraBlends.json"));
        return File.Exists(fromSource) ? fromSource : DataFiles.PathOf("MainCameraBlends.json");
    }

    [Theory]
    [InlineData("CM_Main", "CM_FacilityUpgrade", CameraBlendStyle.EaseInOut, 0.8f)]
    [InlineData("CM_Main", "CM_TutorialCenter", CameraBlendStyle.EaseInOut, 0.8f)]
    [InlineData("CM_ResidentEvent", "CM_Main", CameraBlendStyle.EaseInOut, 0.6f)]
    [InlineData("CM_Main", "CM_Invade", CameraBlendStyle.EaseInOut, 1.2f)]
    [InlineData("CM_Order", "CM_MainTask", CameraBlendStyle.EaseInOut, 1f)]
    public void The_shipped_blend_file_reads_as_the_game_expects(string from, string to, CameraBlendStyle style, float time)
    {
        var s = CameraBlendSettings.Parse(File.ReadAllText(ShippedFile()));
        var blend = s.GetBlend(from, to);
        Assert.Equal(style, blend.style);
        Assert.Equal(time, blend.time, 1e-5f);
    }
}
