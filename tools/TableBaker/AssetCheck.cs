/*
 * Collects the asset names stored in the table rows, pairs each with the path it should resolve
 * to, and reports the paths that have no file. Names is the source: it reads typed rows from a
 * loaded TableSet and yields one tuple per non-empty name. Missing filters that sequence by kind,
 * leaves out names that IsUnsafe matches, so their paths are not probed on disk, and formats the
 * rest as messages without duplicates. The sequences are lazy, so rows are read and files are
 * looked up only while a caller enumerates. A table that failed to load contributes no rows and
 * therefore no names.
 */
namespace Talvoro.TableBaker;

/// <summary>
/// Asset names the tables hold, turned into paths by the game's own <see cref="AssetUtility"/>. Every name must stay
/// inside the content root; <see cref="Missing"/> lists the ones whose file does not exist.
/// </summary>
public static class AssetCheck
{
    /// <summary>Asset kinds and the (table, row, column, path) of every name of that kind.</summary>
    public static IEnumerable<(string Kind, string Table, int Id, string Column, string Name, string Path)> Names(TableSet set)
    {
        // Names is not itself an iterator, so a null set throws at the call and not at the first
        // enumeration.
        ArgumentNullException.ThrowIfNull(set);
        // Handles one column of one table. The kind string is also what the kinds filter of
        // Missing compares with, so renaming one changes which names a caller selects.
        static IEnumerable<(string, string, int, string, string, string)> Of<T>(TableSet s, string kind, string column, Func<T, string> name, Func<string, string> path)
            where T : class, Engine.IDataRow
        {
            foreach (var row in s.Rows<T>())
            {
                var n = name(row);
                // An empty cell means no asset and is skipped before path runs. The slice drops
                // the two-letter class prefix, so DRMusic is reported as Music.
                if (n.Length > 0) yield return (kind, typeof(T).Name[2..], row.Id, column, n, path(n));
            }
        }

        // Rooms need a second step because one row holds several names. Their column is first
        // joined into one string with an identity path, then SelectMany splits it and builds the
        // real path per room: "a|b" becomes two tuples, for a and b. A room name must therefore
        // not contain '|'. A row with no rooms joins to an empty string and is already dropped in
        // Of. DestinationSfx keeps only the text before the first '*', so "boom*2" is checked as
        // "boom".
        return Enumerable.Empty<(string, string, int, string, string, string)>()
            .Concat(Of<DRMusic>(set, "music", "AssetName", r => r.AssetName, AssetUtility.GetMusicAsset))
            .Concat(Of<DRSound>(set, "sound", "AssetName", r => r.AssetName, AssetUtility.GetSoundAsset))
            .Concat(Of<DRUISound>(set, "ui sound", "AssetName", r => r.AssetName, AssetUtility.GetUISoundAsset))
            .Concat(Of<DRScene>(set, "scene", "AssetName", r => r.AssetName, AssetUtility.GetSceneAsset))
            .Concat(Of<DRUIForm>(set, "form", "AssetName", r => r.AssetName, AssetUtility.GetUIFormAsset))
            .Concat(Of<DRRole>(set, "role model", "Model", r => r.Model, AssetUtility.GetRoleAsset))
            .Concat(Of<DRProjectile>(set, "projectile model", "Model", r => r.Model, AssetUtility.GetProjectileAsset))
            .Concat(Of<DRSceneObj>(set, "building model", "Model", r => r.Model, AssetUtility.GetBuildingAsset))
            .Concat(Of<DRItem>(set, "item model", "ModelName", r => r.ModelName, AssetUtility.GetItemAsset))
            .Concat(Of<DRItem>(set, "item model", "DropModelName", r => r.DropModelName, AssetUtility.GetItemAsset))
            .Concat(Of<DRUniqueSkillCarrier>(set, "item model", "ModelName", r => r.ModelName, AssetUtility.GetItemAsset))
            .Concat(Of<DRItem>(set, "item icon", "IconName", r => r.IconName, AssetUtility.GetItemIconAsset))
            .Concat(Of<DRUniqueSkillCarrier>(set, "item icon", "IconName", r => r.IconName, AssetUtility.GetItemIconAsset))
            .Concat(Of<DRStageLevelSkillPool>(set, "skill icon", "Icon", r => r.Icon, AssetUtility.GetSkillIconAsset))
            .Concat(Of<DRStageChapter>(set, "ui icon", "IconName", r => r.IconName, AssetUtility.GetUIIconAsset))
            .Concat(Of<DRRole>(set, "effect", "BeHitFx", r => r.BeHitFx, AssetUtility.GetEffectAsset))
            .Concat(Of<DRRole>(set, "effect", "SpawnEffect", r => r.SpawnEffect, AssetUtility.GetEffectAsset))
            .Concat(Of<DRRole>(set, "effect", "DieSFX", r => r.DieSFX, AssetUtility.GetEffectAsset))
            .Concat(Of<DRBuff>(set, "effect", "Gfx", r => r.Gfx, AssetUtility.GetEffectAsset))
            .Concat(Of<DRProjectile>(set, "effect", "DieSfx", r => r.DieSfx, AssetUtility.GetEffectAsset))
            .Concat(Of<DRProjectile>(set, "effect", "HitBuildingDieGfx", r => r.HitBuildingDieGfx, AssetUtility.GetEffectAsset))
            .Concat(Of<DRProjectile>(set, "effect", "HitRoleDieGfx", r => r.HitRoleDieGfx, AssetUtility.GetEffectAsset))
            .Concat(Of<DRProjectile>(set, "effect", "DestinationSfx", r => r.DestinationSfx.Split('*')[0], AssetUtility.GetEffectAsset))
            .Concat(Of<DRStageLevelPool>(set, "room", "StageLevels", r => string.Join('|', r.StageLevels), n => n))
            .SelectMany(e => e.Item1 == "room"
                ? e.Item5.Split('|').Select(room => (e.Item1, e.Item2, e.Item3, e.Item4, room, AssetUtility.GetRoomAsset(room)))
                : [e]);
    }

    /// <summary>A name that would address something outside its folder ("..", rooted, a drive or a backslash).</summary>
    public static bool IsUnsafe(string name) =>
        name.Contains("..", StringComparison.Ordinal) || name.Contains('\\', StringComparison.Ordinal) || name.Contains(':', StringComparison.Ordinal) ||
        name.StartsWith('/') || Path.IsPathRooted(name);

    /// <summary>Names whose asset file is missing under <paramref name="contentRoot"/>, restricted to <paramref name="kinds"/> when given.</summary>
    public static IEnumerable<string> Missing(TableSet set, string contentRoot, IReadOnlySet<string>? kinds = null) =>
        Names(set)
            .Where(n => kinds is null || kinds.Contains(n.Kind))
            .Where(n => !IsUnsafe(n.Name) && !File.Exists(System.IO.Path.Combine(contentRoot, n.Path)))
            .Select(n => $"{n.Table} row {n.Id} column {n.Column}: {n.Kind} '{n.Name}' ({n.Path}) does not exist")
            .Distinct();
}
