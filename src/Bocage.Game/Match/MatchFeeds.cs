using System.Collections;
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Game.Combat;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Texts;
using Bocage.Game.Match.Types;

namespace Bocage.Game.Match;

/// <summary>
/// The feeds, a component of the match controller's object: the local player's score feed that counts
/// its experience up entry by entry into the match total, the kill and chat lines at the side of the
/// screen, and the host's kill log for admins. The controller runs its frame steps.
/// </summary>
public sealed class MatchFeeds : Component, IMatchFeeds
{
    public const float KillLineTime = 5f;
    public const float ChatLineTime = 8f;
    public const int ScoreFeedLines = IMatchFeeds.ScoreFeedLines;

    private static readonly WaitForSecondsRealtime EntryPause = new(0.5f);
    private static readonly WaitForSecondsRealtime QuickEntryPause = new(0.25f);

    /// <summary>The experience of the running burst, counted up on the score feed.</summary>
    public int localScore;

    /// <summary>The experience of the whole match, which the bursts fold into.</summary>
    public int overallScore;

    public float smoothLocalScore;

    /// <summary>Opacity of the score feed panel; hidden at 0.</summary>
    public float scoreFeedAlpha;

    public string scoreFeedName = string.Empty;

    public string scoreFeedScore = string.Empty;

    public float scoreFeedTimer;

    public List<ScoreFeedTextPool> scoreFeedTextPool = new();

    public int scoreFeedOrder;

    public List<string> scoreFeedHistory = new();

    public bool scoreFeedInQueue;

    /// <summary>Kill and chat lines, newest first.</summary>
    public List<KillFeedObject> killFeedParent = new();

    private IFeedsHost? host;

    float IMatchFeeds.scoreFeedAlpha => scoreFeedAlpha;

    string IMatchFeeds.scoreFeedName => scoreFeedName;

    string IMatchFeeds.scoreFeedScore => scoreFeedScore;

    List<ScoreFeedTextPool> IMatchFeeds.scoreFeedTextPool => scoreFeedTextPool;

    List<KillFeedObject> IMatchFeeds.killFeedParent => killFeedParent;

    private IFeedsHost Host => host ??= GetComponent<IFeedsHost>()!;

    protected override void Awake() => Scene.Register<IMatchFeeds>(this);

    protected override void OnDestroy() => Scene.Unregister<IMatchFeeds>(this);

    /// <summary>Queues an experience entry for the local player: "name~category~xp".</summary>
    public void AddScoreFeedHistory(string _targetName, string _id, int _score)
    {
        string name = _targetName.Replace("~", string.Empty, StringComparison.Ordinal);
        scoreFeedHistory.Add(name + "~" + _id + "~" + _score.ToString(CultureInfo.InvariantCulture));
        if (_id == "KILL")
        {
            scoreFeedName = name;
        }
    }

    /// <summary>Four lines in the initial orders 4, 3, 2, 1, all hidden, and an empty history.</summary>
    public void SetupScoreFeed()
    {
        scoreFeedName = string.Empty;
        scoreFeedTextPool.Clear();
        for (int i = 0; i < ScoreFeedLines; i++)
        {
            var line = new ScoreFeedTextPool { scoreOrder = ScoreFeedLines - i };
            line.offset = line.TargetOffset;
            scoreFeedTextPool.Add(line);
        }

        scoreFeedHistory = new List<string>();
    }

    /// <summary>The score feed's frame step in real time: the burst, its fold into the match total, the lines and the queue.</summary>
    public void MoveScoreFeed()
    {
        float dt = Time.UnscaledDeltaTime;
        scoreFeedTimer -= dt;
        if (scoreFeedTimer > 0f)
        {
            scoreFeedAlpha = MathX.MoveTowards(scoreFeedAlpha, 1f, 3f * dt);
            smoothLocalScore = MathX.MoveTowards(smoothLocalScore, localScore, 200f * dt);
            scoreFeedScore = MatchFormat.Grouped(smoothLocalScore);
        }
        else
        {
            scoreFeedAlpha = MathX.MoveTowards(scoreFeedAlpha, 0f, dt);
            if (localScore > 0)
            {
                overallScore += localScore;
                localScore = 0;
                smoothLocalScore = 0f;
                scoreFeedName = string.Empty;
            }
        }

        foreach (var line in scoreFeedTextPool)
        {
            line.scoreTimer -= dt;
            line.offset = MathX.Lerp(line.offset, line.TargetOffset, 8f * dt);
        }

        if (scoreFeedHistory.Count > 0 && !scoreFeedInQueue && scoreFeedTextPool.Count == ScoreFeedLines)
        {
            scoreFeedInQueue = true;
            StartCoroutine(QueueScoreFeed());
        }
    }

    /// <summary>A kill line at the top of the feed, coloured from the local player's side; only on a device with a local player.</summary>
    public void CreateFeed(string _murderer, string _target, int _weaponId, string _team, bool _headshot)
    {
        if (!Host.HasLocalPlayer)
        {
            return;
        }

        var ours = new Color(0f, 0f, 1f, 1f);
        var theirs = new Color(1f, 0f, 0f, 1f);
        var murderer = _team.Contains("your team", StringComparison.Ordinal) ? ours : theirs;
        var target = _team.Contains("friendly", StringComparison.Ordinal) ? murderer : murderer == ours ? theirs : ours;
        killFeedParent.Insert(0, new KillFeedObject
        {
            _murderer = _murderer,
            _target = _target,
            murdererColor = murderer,
            targetColor = target,
            weaponId = _weaponId,
            _headshot = _headshot,
            timeLeft = KillLineTime,
        });
    }

    /// <summary>A chat line at the top of the feed.</summary>
    public void CreateChat(string _chat) =>
        killFeedParent.Insert(0, new KillFeedObject { _chat = _chat, timeLeft = ChatLineTime });

    /// <summary>A player's words at the top of the feed, shown as plain text.</summary>
    public void CreatePlayerChat(string _chat, Color color) =>
        killFeedParent.Insert(0, new KillFeedObject { _chat = _chat, timeLeft = ChatLineTime, plainText = true, chatColor = color });

    public void AddTeamPoint(string team) => Host.AddTeamPoint(team);

    /// <summary>
    /// The host's one line per kill for admins, whoever the killer and victim: killer, victim, and the
    /// weapon with where the killing hit landed ("[GameManager] kill: Player3 -> NPC12 (Kar98k, head)"),
    /// or "(grenade)" for a blast, which has no hit location; the same values go with the line as its fields.
    /// </summary>
    public void LogKill(string killer, string victim, int weaponId, bool headshot)
    {
        if (!Host.IsServer)
        {
            return;
        }

        bool blast = weaponId == WeaponIds.Explosion;
        string weapon = blast ? DamageReport.GrenadeType
            : WeaponTable.IsWeaponId(weaponId) && Scene.Get<IWeaponTable>() is { } table ? table.WeaponName(weaponId) : "weapon " + weaponId.ToString(CultureInfo.InvariantCulture);
        string hit = headshot ? "head" : "body";
        var fields = new LogFields().Add("killer", killer).Add("victim", victim).Add("weapon", weapon).Add("weaponId", weaponId);
        if (!blast)
        {
            fields.Add("hit", hit);
        }

        Log.Info("[GameManager] kill: " + killer + " -> " + victim + " (" + weapon + (blast ? string.Empty : ", " + hit) + ")", fields);
    }

    /// <summary>The category's label on a score feed line.</summary>
    public static string ScoreFeedLabel(string category) => category switch
    {
        "HIT" => "ENEMY HIT ",
        "VEHICLE HIT" => "VEHICLE HIT ",
        "KILL" => "ENEMY KILLED ",
        "MULTI KILL" => "MULTI KILL ",
        "HEADSHOT" => "HEADSHOT BONUS ",
        "MARKSMAN" => "MARKSMAN BONUS ",
        "CAPTURE" => "CAPTURE ",
        _ => "XP ",
    };

    /// <summary>Kill and chat lines run out and leave the feed.</summary>
    public void AgeFeedLines(float dt)
    {
        for (int i = killFeedParent.Count - 1; i >= 0; i--)
        {
            killFeedParent[i].timeLeft -= dt;
            if (killFeedParent[i].timeLeft <= 0f)
            {
                killFeedParent.RemoveAt(i);
            }
        }
    }

    /// <summary>Shows the oldest waiting entry on the next line, moves the others down, then paces the next one.</summary>
    private IEnumerator QueueScoreFeed()
    {
        scoreFeedTimer = 3f;
        string entry = scoreFeedHistory[0];
        var fields = entry.Split('~');
        int xp = fields.Length > 2 && int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : 0;
        localScore += xp;
        var line = scoreFeedTextPool[scoreFeedOrder];
        string label = SpecialDay.IsOn(Engine) ? SpecialDay.FeedLabel(Engine.Random) + " " : ScoreFeedLabel(fields.Length > 1 ? fields[1] : string.Empty);
        line.scoreText = label + xp.ToString(CultureInfo.InvariantCulture);
        line.scoreTimer = 3f;
        line.scoreOrder = 0;
        scoreFeedHistory.RemoveAt(0);
        scoreFeedOrder = (scoreFeedOrder + 1) % ScoreFeedLines;
        foreach (var each in scoreFeedTextPool)
        {
            each.scoreOrder++;
            if (each.scoreOrder > 3)
            {
                each.scoreOrder = 0;
                each.scoreTimer = 0f;
            }
        }

        yield return scoreFeedHistory.Count >= 8 ? QuickEntryPause : EntryPause;
        scoreFeedInQueue = false;
    }
}
