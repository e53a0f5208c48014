/*
 * Checks that a system can still write to the store while the runtime is being disposed. The value
 * is read back inside OnDispose, then again through a fresh store on the same file after Dispose,
 * which shows that it reached the disk.
 */
using Emberfolk.Engine;

namespace Emberfolk.Engine.Tests.Core;

[Collection("Runtime")]
public class SystemTeardownTests
{
    private sealed class LateService : EngineSystem
    {
        public override int Order => 500;
        public string? seen;
        protected internal override void OnDispose()
        {
            // a last word to the save as the game closes
            var store = runtime.GetSystem<StoreSystem>().Store;
            store.SetInt("closing", 7);
            seen = store.GetInt("closing").ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    [Fact]
    public void A_service_closing_after_the_store_in_frame_order_can_still_write_to_the_save()
    {
        var path = Path.Combine(Path.GetTempPath(), $"teardown-{Guid.NewGuid():N}.db");
        try
        {
            var rt = new Runtime();
            Assert.True(rt.GetSystem<StoreSystem>().OpenFile(path));
            // The service must be fetched before Dispose, since its OnDispose does the writing
            // that the test looks for.
            var late = rt.GetSystem<LateService>();
            rt.Step(1f / 60f);
            rt.Dispose();

            Assert.Equal("7", late.seen);
            using var reopened = new SqliteKeyValueStore(path);
            Assert.Equal(7, reopened.GetInt("closing"));
        }
        finally
        {
            // The wildcard also catches side files that SQLite may leave beside the database.
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(path) + "*")) File.Delete(f);
        }
    }
}
