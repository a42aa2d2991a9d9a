using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Icon loads for forms and cells: priority 80, only a successful load is applied.</summary>
public static class UIIcons
{
    public const int IconPriority = 80;

    public static void LoadInto(Image? image, string assetPath)
    {
        if (image == null || GameEntry.Resource == null)
        {
            return;
        }

        GameEntry.Resource.LoadAsset(assetPath, asset =>
        {
            UISprite? sprite = UISprite.FromAsset(asset);
            if (sprite != null && !image.Node.IsDestroyed)
            {
                image.Sprite = sprite;
            }
        }, null, IconPriority);
    }
}
