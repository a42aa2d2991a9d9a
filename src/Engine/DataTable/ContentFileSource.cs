using System.Diagnostics.CodeAnalysis;

namespace Talvoro.Engine;

/// <summary>Reads assets from a content root on disk; a path that would leave the root is refused.</summary>
public sealed class ContentFileSource : IDataTableAssetSource
{
    readonly string m_Root;

    /// <param name="contentRoot">Folder that holds "Assets/GameMain".</param>
    public ContentFileSource(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        m_Root = Path.GetFullPath(contentRoot);
    }

    public bool TryRead(string assetPath, [NotNullWhen(true)] out byte[]? content, [NotNullWhen(false)] out string? errorMessage)
    {
        content = null;
        if (!TryResolve(assetPath, out var fullPath, out errorMessage)) return false;
        try
        {
            content = File.ReadAllBytes(fullPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errorMessage = $"Can not read asset '{assetPath}': {e.Message}";
            return false;
        }
    }

    /// <summary>Maps an asset path under the root; rooted paths and ".." parts are refused with a message naming them.</summary>
    public bool TryResolve(string assetPath, [NotNullWhen(true)] out string? fullPath, [NotNullWhen(false)] out string? errorMessage)
    {
        fullPath = null;
        if (string.IsNullOrEmpty(assetPath) || Path.IsPathRooted(assetPath) || assetPath.Split('/', '\\').Contains(".."))
        {
            errorMessage = $"Asset path '{assetPath}' leaves the content root.";
            return false;
        }
        var candidate = Path.GetFullPath(Path.Combine(m_Root, assetPath));
        var rootWithSeparator = m_Root.EndsWith(Path.DirectorySeparatorChar) ? m_Root : m_Root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            errorMessage = $"Asset path '{assetPath}' leaves the content root.";
            return false;
        }
        fullPath = candidate;
        errorMessage = null;
        return true;
    }
}
