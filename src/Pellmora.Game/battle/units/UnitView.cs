using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Scenes;

namespace Pellmora.Game.Battle.Units;

/// <summary>
/// How a unit looks this frame: walking bob, lunge, weapon swing or cast glow, facing, draw depth, and a fading
/// body when it falls. It only reads the unit; it never changes the rules' fields.
/// </summary>
public sealed class UnitView : Component
{
    private player _unit = null!;
    private GameObject _visual = null!;
    private GameObject _body = null!;
    private Sprite _bodySprite = null!;
    private Sprite? _rimSprite;
    private Rgba _tint;
    private GameObject? _weapon;
    private GameObject? _glow;
    private float _bob;
    private Template? _fallen;
    private GameObject? _fallenField;
    private EffectPool? _effects;

    protected override void Awake()
    {
        _unit = GameObject.GetRequiredComponent<player>();
        _visual = GameObject.Find("Visual")!;
        _body = _visual.Find("Body")!;
        _bodySprite = _body.GetRequiredComponent<Sprite>();
        _rimSprite = _body.Find("Rim")?.GetComponent<Sprite>();

        // The body's own colour, before any hit flash tints it.
        _tint = _bodySprite.Color;
        _weapon = _visual.Find("Weapon");
        _glow = _visual.Find("Glow");
    }

    protected override void Update()
    {
        // Nothing of an unseen world is ever drawn: the unit's look leaves the frames for good, and so does its
        // fallen body (laid when the look is switched off with the unit, which a look already off never is).
        if (World.Unseen)
        {
            Enabled = false;
            return;
        }

        var u = _unit;
        var walking = u._playerState == player.PlayerState.walk && !u._move;
        if (walking)
        {
            _bob += Time.DeltaTime * 14f;
        }
        else
        {
            _bob = 0f;
        }

        var lunge = Vector3.Zero;
        var swing = 0f;
        var since = u._anim is null ? double.PositiveInfinity : u._anim.SinceTrigger("attackChk");
        if (since < 0.2)
        {
            var k = 1f - ((float)since / 0.2f);
            if (u._attackType == player.AttackType.sword)
            {
                lunge = u._dirVec * (10f * k);
                swing = -80f * k;
            }
            else
            {
                lunge = u._dirVec * (-4f * k);
            }
        }

        if (_glow is not null && !u._skillChkForShadol)
        {
            _glow.SetActive(u._attackType == player.AttackType.magic && since < 0.25);
        }

        _body.LocalPosition = new Vector3(lunge.X, lunge.Y + (MathF.Abs(MathF.Sin(_bob)) * 4f), 0f);
        if (_weapon is not null)
        {
            _weapon.LocalRotation = swing;
        }

        if (u._playerDir == 1f)
        {
            _bodySprite.FlipX = true;
        }
        else if (u._playerDir == 2f)
        {
            _bodySprite.FlipX = false;
        }

        if (_rimSprite is not null)
        {
            _rimSprite.FlipX = _bodySprite.FlipX;
        }

        // The rules keep the unit's own depth at 0, so the drawing depth (lower on screen = in front) lives on the visuals.
        var p = GameObject.Position;
        _visual.LocalPosition = new Vector3(0f, 0f, p.Y * 0.001f);
    }

    protected override void OnDisable()
    {
        if (_unit is null || !_unit._dieChk || GameObject.Parent is null)
        {
            return;
        }

        // Units that look alike share one template, so the bodies of a wave spawned anew are the same pooled copies.
        _fallen ??= FallenTemplates.Of(World).For(_bodySprite.SpriteName, 64f * GameObject.LocalScale.X, _tint with { A = 200 });

        // The body lies on the battlefield itself: under the unit's wave it would be counted as one of its units.
        // (A battle without the play scene, as the unit tests build, lays it beside the unit.)
        _fallenField ??= World.Services.Get<Pellmora.Game.Scenes.PlayScene>()?.Battlefield ?? GameObject.Parent;
        _effects ??= EffectPool.Of(World);
        var corpse = _effects.Spawn(_fallen, _fallenField);
        corpse.Position = GameObject.Position;
        corpse.LocalRotation = 80f;
    }
}

/// <summary>The fallen-body templates of a game instance, one per look (picture, size, colour).</summary>
internal sealed class FallenTemplates
{
    private readonly Dictionary<(string Sprite, float Size, Rgba Tint), Template> _byLook = [];

    public static FallenTemplates Of(World world)
    {
        var cache = world.Services.Get<FallenTemplates>();
        if (cache is null)
        {
            cache = new FallenTemplates();
            world.Services.Set(cache);
        }

        return cache;
    }

    public Template For(string sprite, float size, Rgba tint)
    {
        var key = (sprite, size, tint);
        if (!_byLook.TryGetValue(key, out var template))
        {
            template = UnitFactory.FxTemplate("Fallen", sprite, size, tint, 0.6f);
            _byLook[key] = template;
        }

        return template;
    }
}
