using System.Collections;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Game.Web;

namespace Bocage.Game.Menu;

/// <summary>The menu's outside links: looked up in the social links file, else the community chat of the settings.</summary>
public sealed class MenuLinks : MenuPart, IMenuLinks
{
    public const string SocialLinkKey = "socialLink";
    public const string CommunityChatKey = "communityChatLink";

    private Coroutine? socialLookup;

    /// <summary>Opens every listed outside link that contains the identifier; a new lookup stops the previous one.</summary>
    public void OpenSocial(string id)
    {
        StopCoroutine(socialLookup);
        socialLookup = StartCoroutine(RedirectSocial(id));
    }

    public IEnumerator RedirectSocial(string id)
    {
        string file = SocialLinksAddress();
        if (file.Length > 0)
        {
            var request = Menu.Web.GetBytesAsync(file, maxBytes: 64 * 1024, cancel: Menu.Stopping);
            yield return new WaitUntil(() => request.IsCompleted);
            var reply = request.Result;
            if (reply is { Ok: true, Bytes: { } bytes })
            {
                foreach (var line in Encoding.UTF8.GetString(bytes).TrimEnd().Split('\n'))
                {
                    string address = line.Trim();
                    if (address.Contains(id, StringComparison.Ordinal) && LinkOpener.Open(address))
                    {
                        Log.Info("[Menu] online link:" + address);
                    }
                }

                yield break;
            }
        }

        string chat = Engine.Prefs.GetString(CommunityChatKey);
        if (id == "discord" && LinkOpener.Open(chat))
        {
            Log.Info("[Menu] offline link: " + chat);
        }
    }

    /// <summary>The social links file: the setting, else "/social-links.txt" beside the map service.</summary>
    private string SocialLinksAddress()
    {
        string link = Engine.Prefs.GetString(SocialLinkKey);
        if (link.Length > 0)
        {
            return link;
        }

        return Uri.TryCreate(Engine.Prefs.GetString(MapServiceClient.MapsLinkKey), UriKind.Absolute, out var maps)
            ? maps.GetLeftPart(UriPartial.Authority) + "/social-links.txt"
            : string.Empty;
    }
}
