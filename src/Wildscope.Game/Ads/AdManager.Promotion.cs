using Wildscope.Engine.Rendering;
using Wildscope.Game.Platform;

namespace Wildscope.Game.Ads;

// The orchestrator's side of the promotion surfaces: the pictures the remote documents bring (filled by the
// configuration reader), and the publisher account whose store and privacy pages the menus open.
public partial class AdManager
{
    /// <summary>The downloaded exit-prompt picture, once the promotion document has brought one.</summary>
    public Picture? ExitAdTexture;

    /// <summary>More-games pictures, index-parallel to <see cref="Ad_Configs.MgImgLinkList"/>; an entry is null until it arrives.</summary>
    public List<Picture?> MgImgList = new();

    /// <summary>The game runs in landscape (authored); a desktop window always does.</summary>
    public bool b_IslandScape = true;

    /// <summary>The publisher account the game is released under (authored).</summary>
    public e_publisher m_publisher = e_publisher.Tarnwick;

    partial void OnShowMoreGames()
    {
        World.Platform().OpenPage(PublisherLinks.From(World.Settings).StorePage(m_publisher)); // none set: the player hears so
    }

    partial void OnPrivacyPolicy()
    {
        World.Platform().OpenPage(PublisherLinks.From(World.Settings).PrivacyPolicy(m_publisher));
    }
}
