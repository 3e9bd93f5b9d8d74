using Pellmora.Engine;
using Pellmora.Engine.Ui;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Touch;
using static Pellmora.Game.Ui.UiKit;

namespace Pellmora.Game.Scenes;

/// <summary>Touch control on the battlefield: the drag marker and arrow, the target marker and the component that drives them.</summary>
public static class TouchSection
{
    public static void Build(PlayScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var field = scene.Battlefield;
        var touch = scene.AddManager<ClickTargetChange>("ClickTargetChange");
        var info = scene.Managers.Find("UIUnitInfo")?.GetComponent<Heroes.UIUnitInfo>()
            ?? throw new InvalidOperationException("the touch control needs the hero panel's buttons (build the hero screen first)");
        foreach (var b in info._heroButtons)
        {
            touch._playerUIList.Add(b);
        }

        // At the grabbed hero: a pulsing ring that keeps pulsing while time crawls.
        var centre = Node(field, "DragCentre");
        var ring = Sprite(centre, "Ring", "ui_ring", 0f, 0f, 120f, 120f, Highlight, 40);
        var aura = ring.GameObject.AddComponent<AuraTweenColor>();
        aura._color = Highlight;
        aura._timerForLim = 0.8f;
        aura._unscaled = true;
        var spin = ring.GameObject.AddComponent<TweenRotation>();
        spin.From = 0f;
        spin.To = 360f;
        spin.Duration = 1.5f;
        spin.Style = TweenStyle.Loop;
        centre.AddComponent<UnscaledTimeParticle>();
        centre.SetActive(false);
        touch._cetnerObj = centre;

        // From the hero to the finger: the body grows along its local up.
        var cursor = Node(field, "DragArrow");
        var body = Sprite(cursor, "Body", "ui_bar", 0f, 0f, ClickTargetChange.ArrowWidth, 0f, Highlight.WithAlpha(0.75f), 39);
        body.Pivot = Pivot.Bottom;
        cursor.SetActive(false);
        touch._cursorObj = cursor;

        var target = Node(field, "TargetMarker");
        target.Position = NowTarget.Parked;
        var mark = Sprite(target, "Ring", "ui_ring", 0f, 0f, 110f, 110f, new Rgba(255, 80, 70, 230), 38);
        var pulse = mark.GameObject.AddComponent<AuraTweenColor>();
        pulse._color = new Rgba(255, 80, 70);
        pulse._timerForLim = 1f;
        target.AddComponent<NowTarget>();
    }
}
