using QbTool.Popups;
using Teeter.Game.Backend;
using Teeter.Game.Language;

namespace Teeter.Game.Photo;

/// <summary>
/// The "SHARE" button: copies the address of the shown tower's page on the boards page, which previews
/// in a chat with the tower's picture, and a tip shows the address. Without a server it says that
/// sharing needs one.
/// </summary>
public sealed class UIBtnShareTower : Behaviour
{
    /// <summary>The screen whose tower is shared; a component that is an <see cref="IShareSource"/>.</summary>
    public Component? source;

    /// <summary>Bound to the button.</summary>
    public void OnClickShare() => Share();

    /// <summary>The address copied, or none when there was nothing to share or no clipboard took it.</summary>
    public Uri? Share()
    {
        if (BoardLinks.CurrentServer.Length == 0)
        {
            UIPopupTip.ShowLanguage("ShareOffline");
            return null;
        }
        if (source is not IShareSource shared || shared.ShareLink() is not { } link)
        {
            UIPopupTip.ShowLanguage("ShareNoTower");
            return null;
        }
        if (!Application.CopyToClipboard(link.AbsoluteUri))
        {
            Debug.LogWarning($"No clipboard took the share link {link.AbsoluteUri}");
            UIPopupTip.ShowTip(StaticLanguage.GetDesc("CopyFailed").Replace("<value>", link.AbsoluteUri, StringComparison.Ordinal));
            return null;
        }
        UIPopupTip.ShowTip(StaticLanguage.GetDesc("LinkCopied").Replace("<value>", link.AbsoluteUri, StringComparison.Ordinal));
        return link;
    }
}
