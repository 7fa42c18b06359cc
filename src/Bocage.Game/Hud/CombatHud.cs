/*
 * Draws the local player's combat state and the match feeds from values it polls each frame.
 * Create builds the whole widget tree once, hidden where nothing is shown yet, and Update then
 * only changes texts, colours, positions and visibility. ShowFeed copies the feed lists of the
 * match into a fixed pool of rows, while Vitals handles the health bar, vignette and hit marks of
 * the player. The fading amounts live in player.Health, and Vitals steps them and writes them
 * back, so these fades advance only while this component updates.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Combat;
using Bocage.Game.Content;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Hud;

/// <summary>
/// The local player's combat HUD: the health bar with its white flash, the vignette, the hit indicator
/// pointing at the attacker, the hit crosshair, the kill and chat feed and the score feed. The vignette
/// and the indicator are soft pictures of the content that stay hidden while they show nothing.
/// </summary>
public sealed class CombatHud : Component
{
    private const int FeedLines = 6;

    private static readonly Color HealthRed = new(0.9f, 0.1f, 0.1f, 0.85f);
    private static readonly Color HealthWhite = new(0.9f, 0.9f, 0.9f, 0.85f);

    /// <summary>The vignette's resting amount: at or below it the screen edge stays clear.</summary>
    private const float VignetteRest = 0.3f;

    private IMatchPlayers match = null!;
    private GameObject vitals = null!;
    /// <summary>
    /// Apart from vitals, so the health plate can hide while the player is not ready and the
    /// vignette and hit marks still work.
    /// </summary>
    private GameObject healthGroup = null!;
    private Text healthText = null!;
    private RawImage healthBar = null!;
    private RawImage vignette = null!;
    private RawImage hitIndicator = null!;
    private readonly List<RawImage> hitCrosshair = new();
    private readonly List<FeedRow> feed = new();
    private CanvasGroup scoreFeed = null!;
    private Text scoreFeedName = null!;
    private Text scoreFeedScore = null!;
    private readonly List<Text> scoreLines = new();
    /// <summary>
    /// The smoothed health fraction. It trails the real health and also sets the vignette's target,
    /// so both move together.
    /// </summary>
    private float barFill = 1f;
    private Color barColor = HealthRed;

    /// <summary>The health the label shows, so it is written only when it changes.</summary>
    private int shownHealth = int.MinValue;

    public static CombatHud Create(Scene scene, IMatchPlayers manager)
    {
        var root = scene.CreateObject("HUD_Combat");
        root.AddComponent<Canvas>().SortOrder = 4;
        var hud = root.AddComponent<CombatHud>();
        // Build fills the fields declared as null!, so it has to run before the first Update.
        hud.Build(root, manager);
        return hud;
    }

    protected override void Update()
    {
        // The feeds come from the match, so they are shown even without a local player; only the
        // vitals need one.
        ShowFeed();
        var player = match.localPlayer;
        vitals.SetActive(player is not null);
        if (player is not null)
        {
            Vitals(player, Time.UnscaledDeltaTime);
        }
    }

    private void Vitals(PlayerControl player, float dt)
    {
        if (player.Health.FlashHealthBar)
        {
            // The flag is a one-time request: it is cleared here, and the white then drifts back
            // to red through the colour blend below.
            player.Health.FlashHealthBar = false;
            barColor = HealthWhite;
        }

        healthGroup.SetActive(player.ready);
        if (player.health != shownHealth)
        {
            shownHealth = player.health;
            healthText.Value = "+ " + player.health.ToString(CultureInfo.InvariantCulture);
        }
        // Closes a share of the remaining gap each frame. At 0.02 s a frame that is 4%, so a drop
        // from 100 to 50 health first moves the bar from 1 to 0.98.
        barFill = MathX.Lerp(barFill, player.health / 100f, 2f * dt);
        barColor = Color.Lerp(barColor, HealthRed, 2f * dt);
        healthBar.FillAmount = barFill;
        healthBar.Color = barColor;

        bool warned = match.returnCombatTimer < 10f;
        // A return timer below 10 forces the full vignette. Otherwise a ready player's target
        // grows with lost health: 40 health settles at 0.6, while 70 or more stays at the resting
        // 0.3.
        float target = warned ? 1f : player.ready ? Math.Clamp(1f - barFill, 0.3f, 1f) : 0.3f;
        // The warning rises at 1 per second, so going from rest to full takes 0.7 s; other changes
        // run at half that speed.
        player.Health.vignetteAmount = MathX.MoveTowards(player.Health.vignetteAmount, target, (warned ? 1f : 0.5f) * dt);
        // Maps the range from rest to 1 onto an alpha of 0 to 1, so an amount of 0.6 gives about
        // 0.43. The 0.3 literals in the target must match VignetteRest, or the edge would stay
        // tinted at full health.
        float edge = MathX.Clamp01((player.Health.vignetteAmount - VignetteRest) / (1f - VignetteRest));
        vignette.Color = new Color(0.6f, 0.06f, 0.04f, edge);
        vignette.GameObject.SetActive(edge > 0.01f);

        // At 0.25 per second an indicator at full alpha takes 4 s to fade.
        player.Health.HitIndicatorAlpha = MathX.MoveTowards(player.Health.HitIndicatorAlpha, 0f, 0.25f * dt);
        hitIndicator.Color = new Color(1f, 1f, 1f, player.Health.HitIndicatorAlpha);
        hitIndicator.GameObject.SetActive(player.Health.HitIndicatorAlpha > 0.01f);
        // Worked out anew each frame while an attacker is set, so the mark keeps pointing at them
        // as the player turns or either one moves.
        if (player.Health.gotHitFrom is { } attacker)
        {
            var towards = attacker.Transform.Position - player.Transform.Position;
            float a = MathX.Angle(towards, player.Transform.Forward);
            // The angle to forward alone cannot tell left from right. An attacker directly right
            // gives 90 and stays 90; one directly left also gives 90, but lies 180 from the right
            // vector and becomes 270.
            a = MathX.Angle(towards, player.Transform.Right) > 90f ? 360f - a : a;
            hitIndicator.RectTransform.Rotation = -a;
        }

        // Missing arms count as weapon -1. A mark that is still visible fades even then, and at 3
        // per second a full one is gone in a third of a second.
        if ((player.Arms?.currentWeaponID ?? -1) != -1 || player.Health.HitCrosshairAlpha > 0f)
        {
            player.Health.HitCrosshairAlpha = MathX.MoveTowards(player.Health.HitCrosshairAlpha, 0f, 3f * dt);
        }

        foreach (var bar in hitCrosshair)
        {
            bar.Color = new Color(1f, 0.1f, 0.1f, player.Health.HitCrosshairAlpha);
            bar.GameObject.SetActive(player.Health.HitCrosshairAlpha > 0.01f);
        }
    }

    private void ShowFeed()
    {
        var lines = match.killFeedParent;
        for (int i = 0; i < feed.Count; i++)
        {
            var row = feed[i];
            // Rows past the end of the list get null and are hidden; entries past the last row are
            // not shown.
            var line = i < lines.Count ? lines[i] : null;
            row.Root.SetActive(line is not null);
            // A row is filled only when its entry is a different object, which saves setting and
            // measuring the labels each frame. An entry whose text changes in place while it stays
            // in the same row is not redrawn.
            if (!ReferenceEquals(row.Shown, line))
            {
                row.Shown = line;
                if (line is not null)
                {
                    Fill(row, line);
                }
            }
        }

        scoreFeed.Alpha = match.scoreFeedAlpha;
        scoreFeed.GameObject.SetActive(match.scoreFeedAlpha > 0f);
        scoreFeedName.Value = match.scoreFeedName;
        scoreFeedScore.Value = match.scoreFeedScore;
        // Bounded by both lists, since the pool of the match may differ in length from the labels
        // built here.
        for (int i = 0; i < scoreLines.Count && i < match.scoreFeedTextPool.Count; i++)
        {
            var line = match.scoreFeedTextPool[i];
            scoreLines[i].Value = line.scoreText;
            // The line is opaque while its timer is 1 or more and fades with it below that.
            scoreLines[i].Color = new Color(1f, 0.9f, 0.5f, MathX.Clamp01(line.scoreTimer));
            scoreLines[i].RectTransform.AnchoredPosition = new Vector2(0f, -34f + line.offset);
        }
    }

    /// <summary>
    /// A chat line in one label (rich for a host notice, plain for a player's words); a kill line as
    /// killer, weapon and victim, each name in its own plain label, set right to left.
    /// </summary>
    private void Fill(FeedRow row, KillFeedObject line)
    {
        // Rows are reused for both kinds of entry, so all four labels are switched each time.
        row.Chat.GameObject.SetActive(line.IsChat);
        row.Killer.GameObject.SetActive(!line.IsChat);
        row.Weapon.GameObject.SetActive(!line.IsChat);
        row.Victim.GameObject.SetActive(!line.IsChat);
        if (line.IsChat)
        {
            row.Chat.RichText = !line.plainText;
            row.Chat.Color = line.plainText ? Readable(line.chatColor) : Color.White;
            row.Chat.Value = line._chat;
            return;
        }

        // Explosions have no lookup and read "grenade"; a missing weapon table or name falls back
        // to "weapon".
        string weapon = line.weaponId == Match.Types.WeaponIds.Explosion ? "grenade"
            : Scene.Get<IWeaponTable>()?.WeaponName(line.weaponId) ?? "weapon";
        row.Victim.Value = line._target;
        row.Victim.Color = Readable(line.targetColor);
        row.Weapon.Value = "  [" + weapon + (line._headshot ? " +HEAD" : string.Empty) + "]  ";
        row.Killer.Value = line._murderer;
        row.Killer.Color = Readable(line.murdererColor);
        // Widths are measured only after the texts are set. With a victim 60 wide and a weapon 90
        // wide, the weapon's right edge sits at -60 and the killer's at -150.
        float right = -row.Victim.PreferredWidth;
        row.Weapon.RectTransform.AnchoredPosition = new Vector2(right, 0f);
        row.Killer.RectTransform.AnchoredPosition = new Vector2(right - row.Weapon.PreferredWidth, 0f);
    }

    /// <summary>A side colour lifted like the kill feed's names, so a team line reads on sky and field alike.</summary>
    private static Color Readable(Color color) => new(Lift(color.R), Lift(color.G), Lift(color.B));

    /// <summary>
    /// Squeezes 0..1 into 0.35..1: black becomes 0.35, a half channel 0.675, and full stays full.
    /// </summary>
    private static float Lift(float channel) => MathX.Clamp01(0.35f + (channel * 0.65f));

    private void Build(GameObject root, IMatchPlayers manager)
    {
        match = manager;
        var centre = new Vector2(0.5f, 0.5f);
        vitals = UiBuilder.Element(root, "Vitals", centre, Vector2.Zero, new Vector2(1280f, 720f));
        vitals.GetComponent<RectTransform>()!.Stretch();

        vignette = UiBuilder.Panel(vitals, "Vignette", centre, Vector2.Zero, new Vector2(1280f, 720f), Color.Clear);
        vignette.RectTransform.Stretch();
        vignette.Texture = Engine.Resources.Load<Texture>(ContentPaths.Vignette);
        vignette.RaycastTarget = false;
        vignette.GameObject.SetActive(false);

        var bottomLeft = new Vector2(0f, 0f);
        healthGroup = UiBuilder.Element(vitals, "Health", centre, Vector2.Zero, new Vector2(1280f, 720f));
        healthGroup.GetComponent<RectTransform>()!.Stretch();
        var layout = HudLayout.Of(root.Scene);
        var healthPanel = layout.Place(healthGroup, HudElements.Health);
        UiBuilder.Panel(healthPanel, "HealthPlate", bottomLeft, Vector2.Zero, HudElements.Health.Size, new Color(0.04f, 0.05f, 0.04f, 0.4f)).RaycastTarget = false;
        UiBuilder.Panel(healthPanel, "HealthBack", bottomLeft, new Vector2(14f, 14f), new Vector2(230f, 8f), new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        healthBar = UiBuilder.Panel(healthPanel, "HealthBar", bottomLeft, new Vector2(14f, 14f), new Vector2(230f, 8f), HealthRed);
        healthBar.FillMethod = FillMethod.Horizontal;
        healthBar.RaycastTarget = false;
        healthText = UiBuilder.Label(healthPanel, "HealthText", bottomLeft, new Vector2(14f, 24f), new Vector2(230f, 32f), 24f, TextAnchor.MiddleLeft);

        hitIndicator = UiBuilder.Panel(vitals, "HitIndicator", centre, Vector2.Zero, new Vector2(300f, 300f), Color.Clear);
        hitIndicator.Texture = Engine.Resources.Load<Texture>(ContentPaths.HitIndicator);
        hitIndicator.RaycastTarget = false;
        hitIndicator.GameObject.SetActive(false);
        // Four short bars around the centre, one per corner; diagonally opposite corners share an
        // angle, which makes an X with an open middle.
        foreach (var (position, angle) in new[] { (new Vector2(-9f, 9f), 45f), (new Vector2(9f, 9f), -45f), (new Vector2(-9f, -9f), -45f), (new Vector2(9f, -9f), 45f) })
        {
            var bar = UiBuilder.Panel(vitals, "HitCrosshair", centre, position, new Vector2(12f, 3f), Color.Clear);
            bar.RectTransform.Rotation = angle;
            bar.RaycastTarget = false;
            bar.GameObject.SetActive(false);
            hitCrosshair.Add(bar);
        }

        var topRight = new Vector2(1f, 1f);
        var killFeed = layout.Place(root, HudElements.KillFeed);
        // Rows are 24 high and 26 apart, going down from the top right, so the sixth starts at
        // -130.
        for (int i = 0; i < FeedLines; i++)
        {
            var line = UiBuilder.Element(killFeed, "KillFeedLine", topRight, new Vector2(0f, -(i * 26f)), new Vector2(440f, 24f));
            feed.Add(new FeedRow(line, FeedLabel(line, "Chat"), FeedLabel(line, "Killer"), FeedLabel(line, "Weapon"), FeedLabel(line, "Victim")));
            line.SetActive(false);
        }

        var panel = UiBuilder.Element(root, "ScoreFeed", centre, new Vector2(0f, 170f), new Vector2(360f, 120f));
        scoreFeed = panel.AddComponent<CanvasGroup>();
        scoreFeedName = UiBuilder.Label(panel, "Headline", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(360f, 24f), 18f);
        scoreFeedName.RichText = false;
        scoreFeedScore = UiBuilder.Label(panel, "BurstTotal", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(360f, 30f), 26f);
        for (int i = 0; i < IMatchFeeds.ScoreFeedLines; i++)
        {
            // ShowFeed sets this position again each frame from the same -34 base plus the line's
            // offset, so change both together.
            scoreLines.Add(UiBuilder.Label(panel, "ScoreLine", centre, new Vector2(0f, -34f), new Vector2(360f, 18f), 14f));
        }

        // ShowFeed turns the panel on once scoreFeedAlpha is above 0.
        panel.SetActive(false);
    }

    /// <summary>One label of a feed row, its right edge where it is placed; names are never read as tags.</summary>
    private static Text FeedLabel(GameObject row, string name)
    {
        var right = new Vector2(1f, 0.5f);
        var text = UiBuilder.Label(row, name, right, Vector2.Zero, new Vector2(440f, 24f), 16f, TextAnchor.MiddleRight);
        // Fill depends on this right-edge placement when it shifts labels left by their
        // neighbours' widths.
        text.RectTransform.Place(right, right, Vector2.Zero, new Vector2(440f, 24f));
        // The default for names; Fill turns rich text on for the chat label when an entry is not
        // plain text.
        text.RichText = false;
        text.Wrap = false;
        return text;
    }

    /// <summary>One line of the kill and chat feed and the feed entry it shows now.</summary>
    private sealed class FeedRow(GameObject root, Text chat, Text killer, Text weapon, Text victim)
    {
        public GameObject Root { get; } = root;

        public Text Chat { get; } = chat;

        public Text Killer { get; } = killer;

        public Text Weapon { get; } = weapon;

        public Text Victim { get; } = victim;

        /// <summary>
        /// Set back to null when the row empties, so the same entry is drawn anew if it returns.
        /// </summary>
        public KillFeedObject? Shown { get; set; }
    }
}
