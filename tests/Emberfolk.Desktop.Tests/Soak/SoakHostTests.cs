using Emberfolk.Engine;

namespace Emberfolk.Desktop.Tests.Soak;

/// <summary>The soak from the command line: the summary on a sound save, the first violation and a failing exit on a broken one.</summary>
[Collection("Runtime")]
public sealed class SoakHostTests
{
    [Theory]
    [InlineData(false, 0, "1 game minutes, 3600 frames", "0 violations (seed 9)")]
    [InlineData(true, SoakHost.Broken, "the game broke at game time 0:00:0", "CharacterData under Scene1/Player0 does not read")]
    public void The_soak_prints_what_it_saw_and_fails_on_a_violation(bool breakSave, int exit, string says, string alsoSays)
    {
        var save = Path.Combine(Path.GetTempPath(), "emberfolk-soakhost-" + Guid.NewGuid().ToString("N") + ".db");
        var console = Console.Out;
        var output = new StringWriter();
        try
        {
            if (breakSave)
            {
                // a save whose chief's record is cut short, as a damaged file would hold it
                using var rt = GameApp.Start(new GameOptions { SavePath = save });
                Prefs.SetString(SceneData.FullKey(SaveKeys.CharacterId(CharacterType.Player, 0)), "{\"characterName\":");
            }
            Console.SetOut(output);
            var options = HostOptions.Parse(new[] { "--autoplay", "--headless", "--soak", "--game-minutes", "1", "--seed", "9", "--save", save });
            Assert.Equal(exit, SoakHost.Run(options));
        }
        finally
        {
            Console.SetOut(console);
            foreach (var file in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(save) + "*")) File.Delete(file);
        }
        var text = output.ToString();
        Assert.Contains(says, text);
        Assert.Contains(alsoSays, text);
        Assert.Contains("Soak: ", text.Split('\n').Last(l => l.Length > 0));
    }
}
