/*
 * Starts the whole game headless in a temporary data folder, ticks it until it has left the start
 * procedures, and then counts the load messages in the captured log against the list of table
 * names. The capture belongs to the thread, so the app is booted and ticked on the test's own.
 */
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.data;

/// <summary>The real game start reads every design table through the preload, from bytes and from text.</summary>
[Collection(GameStateCollection.Name)]
public class PreloadTablesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_preload_loads_all_tables_without_an_error(bool editorResources)
    {
        var data = Path.Combine(Path.GetTempPath(), "talvoro-pre-" + Guid.NewGuid().ToString("N")[..12]);
        using var log = LogSinks.CaptureThread();
        using (var app = GameApp.CreateHeadless(data, editorResourceMode: editorResources))
        {
            app.Boot();
            // Runs at most 600 ticks, ten seconds of game time. An empty procedure name counts as
            // still starting.
            for (var i = 0; i < 600 && app.CurrentProcedureName is "ProcedureLaunch" or "ProcedureSplash" or "ProcedureCheckVersion" or "ProcedurePreload" or ""; i++)
                app.Tick(1f / 60f);
            var loaded = log.Entries.Count(e => e.Message.StartsWith("Load data table '", StringComparison.Ordinal) && e.Message.EndsWith("' OK.", StringComparison.Ordinal));
            Assert.Equal(DataTableNameList.DataTableNames.Length, loaded);
            Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Can not load data table", StringComparison.Ordinal));
            Assert.NotNull(GameEntry.DataTable.GetDataTable<DRRole>()?.GetDataRow(20001));
        }
        // Deleted only after the using block has disposed the app.
        Directory.Delete(data, recursive: true);
    }
}
