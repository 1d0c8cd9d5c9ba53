using System.Globalization;
using System.Numerics;
using Brickyard.Platform.Animation;
using Brickyard.Platform.Core;
using Brickyard.Platform.UI;

namespace Varnok;

/// <summary>
/// An object travelling down a lane. A good one (<see cref="hurtTarget"/> false) costs a life
/// when it reaches the end of its lane and earns its bonus when smashed; a bad one costs a life
/// when hit and passes the lane end harmlessly. Reused from a pooled template, it starts again
/// with the health it was made with.
/// </summary>
public sealed class VNKSmashObject : Component, IReusable
{
    public VNKSmashObject() => RegisterMessage<Vector3>(VNKGameController.HitMessage, HitObject);

    /// <summary>The message the "+bonus" label gets, with the world point it rises from.</summary>
    public const string RiseFromMessage = "RiseFrom";

    private VNKGameController? controller;

    private VNKGameController Game => LaneController.Find(ref controller, Engine);

    public Transform thisTransform = null!;
    public int health = 1;
    public int bonus = 1;
    public bool hurtTarget;
    public Template? smashEffect;
    public ClipPlayer? objectAnimation;

    // Set once the object has been counted off (smashed or past the lane end): removal waits for
    // the end of the frame, and a second hit or its own frame tick in that frame must not count it again.
    private bool removed;
    private int madeHealth;

    /// <summary>Counted off already (smashed or past the lane end), though still there until the frame ends.</summary>
    public bool Removed => removed;

    // Taken at creation rather than at the first frame, so a hit in the frame the object appears still finds them.
    protected override void OnCreate()
    {
        thisTransform = Transform;
        objectAnimation = GetComponent<ClipPlayer>();
        madeHealth = health;
    }

    public void OnReuse()
    {
        health = madeHealth;
        removed = false;
        objectAnimation?.Stop();
    }

    protected override void OnStart() => _ = Game;

    protected override void OnUpdate()
    {
        if (removed) return;
        var game = Game;
        thisTransform.Position += thisTransform.Forward * (game.moveSpeed * Time.DeltaTime);
        if (thisTransform.Position.Z <= game.laneLength) return;
        removed = true;
        if (!hurtTarget) game.ChangeLives(-1);
        game.objectsLeft--;
        game.UpdateProgress();
        GameObject.Destroy();
    }

    public void HitObject(Vector3 hitPosition)
    {
        if (removed) return;
        ChangeHealth(-1);
        if (hurtTarget) Game.ChangeLives(-1);
    }

    public void ChangeHealth(int changeValue)
    {
        health += changeValue;
        if (health < 1) Die();
        else if (objectAnimation != null)
        {
            objectAnimation.Stop();
            objectAnimation.Play();
        }
    }

    /// <summary>Smashes the object: its effect, its bonus (counted before the progress check), removal.</summary>
    public void Die()
    {
        if (removed) return;
        removed = true;
        var game = Game;
        var position = thisTransform.Position;
        if (smashEffect is not null)
        {
            var effect = smashEffect.Instantiate(Engine, position);
            effect.Transform.Rotation = thisTransform.Rotation;
        }
        if (bonus != 0)
        {
            game.ChangeScore(bonus);
            if (game.bonusEffect is not null)
            {
                var label = game.bonusEffect.Instantiate(Engine, position);
                var text = label.Find("Text")?.GetComponent<Label>();
                if (text is not null) text.Text = BonusText(bonus);
                // A UI label keeps no world position of its own: it is told where to rise from.
                label.SendMessage(RiseFromMessage, position);
            }
        }
        game.objectsLeft--;
        game.UpdateProgress();
        GameObject.Destroy();
    }

    // The few bonuses in play are written once each.
    private static readonly string[] bonusTexts = [.. Enumerable.Range(0, 16).Select(b => "+" + b.ToString(CultureInfo.InvariantCulture))];

    private static string BonusText(int bonus) =>
        bonus >= 0 && bonus < bonusTexts.Length ? bonusTexts[bonus] : "+" + bonus.ToString(CultureInfo.InvariantCulture);
}
