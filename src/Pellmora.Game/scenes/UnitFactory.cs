using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Battle.Effects;
using Pellmora.Game.Battle.Skills;
using Pellmora.Game.Battle.Units;

namespace Pellmora.Game.Scenes;

/// <summary>Builds unit objects from their templates: rules component, collider, animator, sprites, bar, effects, skill objects.</summary>
public static class UnitFactory
{
    public const float UnitRadius = 24f;

    public static Rgba ParseTint(string hex)
    {
        if (hex.Length != 6 || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            throw new InvalidDataException("Bad tint '" + hex + "' (six hexadecimal digits expected).");
        }

        return new Rgba((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>A short-lived sprite effect that removes itself.</summary>
    public static Template FxTemplate(string name, string sprite, float size, Rgba tint, float life) =>
        new(name, (w, parent) =>
        {
            var o = w.CreateObject(name, parent);
            var s = o.AddComponent(new Sprite());
            s.SpriteName = sprite;
            s.Width = size;
            s.Height = size;
            s.Color = tint;
            var fade = o.AddComponent(new TweenAlpha());
            fade.From = 1f;
            fade.To = 0f;
            fade.Duration = life;
            var off = o.AddComponent(new EffectOff());
            off._timerForLim = life;
            off._delete = true;
            return o;
        });

    /// <summary>A hero of the party, tagged "Player", built inactive-free: it wakes with its fields set.</summary>
    public static player BuildHero(World world, GameObject pool, UnitRecipe recipe, GameObject effectPool)
    {
        var unit = BuildUnit(world, pool, recipe, effectPool, player.PlayerTag, "Hero" + recipe.HeroNum.ToString(CultureInfo.InvariantCulture));
        unit._myHeroNum = recipe.HeroNum;
        unit._StatDF = recipe.StatDF;
        unit._StatMF = recipe.StatMF;
        var data = GameData.Instance;
        if (recipe.HeroNum >= 0 && recipe.HeroNum < data._heroLV.Count)
        {
            unit._charLV = data._heroLV[recipe.HeroNum];
            unit._charAtLV = data._heroAttackLV[recipe.HeroNum];
            unit._charHpLV = data._heroHelathLV[recipe.HeroNum];
            unit._charSkLV = data._heroSkillLV[recipe.HeroNum];
        }

        unit._mainPlayer = recipe.MainPlayer;
        unit.GameObject.LocalPosition = new Vector3(recipe.Home[0], recipe.Home[1], 0f);
        return unit;
    }

    /// <summary>One of the two skill clones of a hero: counts for nobody, lives for a while, carries its own statistics.</summary>
    public static player BuildClone(World world, GameObject pool, UnitRecipe recipe, GameObject effectPool, int index)
    {
        var unit = BuildUnit(world, pool, recipe, effectPool, player.PlayerTag, "Clone" + recipe.HeroNum.ToString(CultureInfo.InvariantCulture) + "_" + index.ToString(CultureInfo.InvariantCulture), clone: true);
        unit._skillDummy = false;
        unit._statusCHK = false;
        unit._charLV = 1;
        if (recipe.Clone is { } c)
        {
            unit._charAS = c.AS;
            unit._charAR = c.AR;
            unit._charMV = c.MV;
            unit._charDR = c.DR;
            unit._charCR = c.CR;
            unit._charDF = c.DF;
            unit._charMF = c.MF;
        }

        var life = unit.GameObject.AddComponent(new YHP_dummy_timer());
        life._timerLim = recipe.CloneLife;
        life._pool = effectPool;
        life._Effectobj = FxTemplate("ClonePuff", "fx_sparkle", 70f, new Rgba(200, 210, 220), 0.4f);
        unit._charHP = 1f;
        return unit;
    }

    /// <summary>An enemy or boss of the given template, tagged "Enemy"; its level comes from the stage.</summary>
    public static GameObject BuildEnemy(World world, GameObject? parent, UnitRecipe recipe, GameObject effectPool)
    {
        // A wave is built anew for every fight: in a world nobody sees, its units come without the parts that only
        // change how they look (see BuildUnit), which every wave would otherwise build and tear down again.
        var unit = BuildUnit(world, parent, recipe, effectPool, player.EnemyTag, "Enemy" + recipe.StatusID.ToString(CultureInfo.InvariantCulture), look: !world.Unseen);
        unit._charAR = recipe.AR;
        unit._charDF = recipe.DF;
        unit._charMF = recipe.MF;
        unit._eventBoss = recipe.Boss;
        unit._charLV = 1;
        unit._charHP = 1f;
        return unit.GameObject;
    }

    /// <summary>Wakes a built unit (its fields are set, so its creation pass sees them).</summary>
    public static void Activate(player unit) => unit.GameObject.SetActive(true);

    /// <remarks>
    /// Without <paramref name="look"/> the unit gets only the parts the rules read or act through: its collider,
    /// a bare heal-effect object (a unit heals only when it has one; nobody sees it shown) and skill objects. The
    /// animator, shadow, side ring, body, rim, weapon, glow, effect holder with its bars, state markers and damage
    /// numbers, heal sparkle, level-up, shield and the view are left out: the rules reach each of them only
    /// through a null check or not at all in a world nobody sees, none of them draws a random number, and the
    /// objects kept keep their order in the frame lists.
    /// </remarks>
    private static player BuildUnit(World world, GameObject? parent, UnitRecipe recipe, GameObject effectPool, string tag, string name, bool clone = false, bool look = true)
    {
        var o = world.CreateObject(name, parent);
        o.SetActive(false);
        o.Tag = tag;
        o.LocalScale = new Vector3(recipe.Scale, recipe.Scale, 1f);
        var unit = o.AddComponent(new player());
        unit._statusID = recipe.StatusID;
        unit._attackType = recipe.AttackType;
        unit._weaponNum = recipe.WeaponNum;
        unit._charSN = Math.Max(recipe.SkillKind, 0);
        unit._idleSkill = recipe.IdleSkill;
        unit._useSkill = recipe.UseSkill;
        unit._skillChkForShadol = recipe.SkillWithAttack;
        unit._holyShiled = recipe.HolyShield;
        unit._bossHero = recipe.BossHero;
        unit._attackStrategy = recipe.AttackStrategy;
        unit._targetStretegy = recipe.TargetStrategy;
        unit._timerForFindLim = recipe.FindLim;
        unit._timerForRayLim = recipe.RayLim;
        unit._disForFindEnemy = recipe.Probe;
        unit._pool = effectPool;
        var col = o.AddComponent(new CircleCollider());
        col.Radius = UnitRadius;
        if (look)
        {
            unit._anim = o.AddComponent(new Animator());
        }

        var visual = world.CreateObject("Visual", o);
        if (!look)
        {
            BuildRulesParts(world, unit, recipe, visual, effectPool);
            return unit;
        }

        var tint = ParseTint(recipe.Tint);
        Sprite(world, visual, "Shadow", "ui_shadow", 56f, 18f, new Vector3(0f, -28f, 0f), new Rgba(0, 0, 0, 110));

        // The side shows at the feet (blue for the party, red for the enemy) and a dark rim keeps light tints
        // readable on any map.
        var side = tag == player.PlayerTag ? new Rgba(90, 170, 255, 190) : new Rgba(255, 80, 70, 190);
        Sprite(world, visual, "Side", "ui_ring", 60f, 20f, new Vector3(0f, -28f, 0f), side);
        var body = Sprite(world, visual, "Body", recipe.Sprite, 64f, 64f, Vector3.Zero, clone ? tint with { A = 170 } : tint);
        var rim = Sprite(world, body.GameObject, "Rim", recipe.Sprite, 74f, 74f, Vector3.Zero, new Rgba(24, 20, 34, clone ? (byte)110 : (byte)200));
        rim.Depth = -1;
        var flash = body.GameObject.AddComponent(new TweenColor());
        flash.From = new Rgba(255, 90, 90);
        flash.To = body.Color;
        flash.Duration = 0.18f;
        flash.Enabled = false;
        unit._spriteIMG = body;
        if (recipe.Weapon is not null)
        {
            Sprite(world, visual, "Weapon", recipe.Weapon, 34f, 34f, new Vector3(26f, -6f, 0f), Rgba.White);
        }

        var glow = Sprite(world, visual, "Glow", "ui_glow", 96f, 96f, Vector3.Zero, ParseTint(recipe.SkillTint) with { A = 150 }).GameObject;
        glow.SetActive(false);
        if (recipe.SkillWithAttack)
        {
            unit._skillForShadl = glow;
            var asBar = SpriteObject<FilledSprite>(world, visual, "ASBar", "ui_bar", 58f, 4f, new Vector3(0f, 37f, 0f), new Rgba(120, 200, 255));
            asBar.FillAmount = 0f;
            unit._ASBar = asBar;
        }

        var fx = world.CreateObject("Effects", o).AddComponent(new UnitEffectMN());
        fx._playerST = unit;
        unit._effectMN = fx;
        fx._hpBarObj = BuildHealthBar(world, visual);
        fx._stunEff = Hidden(Sprite(world, visual, "Stun", "fx_stun", 30f, 30f, new Vector3(0f, 52f, 0f), new Rgba(255, 235, 90)).GameObject);
        fx._walking = Hidden(Sprite(world, visual, "Walk", "ui_circle", 22f, 8f, new Vector3(0f, -30f, 0f), new Rgba(210, 190, 150, 120)).GameObject);
        fx._attack = Hidden(Sprite(world, visual, "Swing", "fx_slash", 44f, 44f, new Vector3(0f, 30f, 0f), new Rgba(255, 255, 255, 200)).GameObject);
        fx._attacked = Hidden(Timed(Sprite(world, visual, "Hit", "fx_sparkle", 40f, 40f, Vector3.Zero, new Rgba(255, 220, 160)).GameObject, 0.15f));
        fx._bashEff = Hidden(Timed(Sprite(world, visual, "Bash", "fx_explosion", 50f, 50f, new Vector3(0f, 20f, 0f), new Rgba(255, 170, 80)).GameObject, 0.25f));
        fx._attackRagne = Hidden(Sprite(world, visual, "Range", "ui_ring", 100f, 100f, Vector3.Zero, new Rgba(255, 255, 255, 80)).GameObject);
        unit._healEffect = Hidden(Rising(Timed(Sprite(world, visual, "Heal", "fx_heal", 34f, 34f, new Vector3(0f, 20f, 0f), new Rgba(140, 255, 140, 210)).GameObject, 0.6f), 20f, 64f, 0.6f));
        unit._lvEff = Hidden(Rising(Timed(Sprite(world, visual, "LevelUp", "fx_sparkle", 80f, 80f, Vector3.Zero, new Rgba(255, 230, 120)).GameObject, 0.6f), 0f, 30f, 0.6f));
        unit._holyShiledEff = Hidden(Sprite(world, visual, "Shield", "fx_shield", 80f, 80f, Vector3.Zero, new Rgba(255, 240, 150, 150)).GameObject);
        fx._dmgEffectMN = BuildNumbers(world, visual);
        BuildSkill(world, unit, recipe, visual, effectPool);
        o.AddComponent(new UnitView());
        return unit;
    }

    // The parts of a unit without its look that the rules use: the heal effect and the skill objects.
    private static void BuildRulesParts(World world, player unit, UnitRecipe recipe, GameObject visual, GameObject effectPool)
    {
        unit._healEffect = Hidden(world.CreateObject("Heal", visual));
        BuildSkill(world, unit, recipe, visual, effectPool);
    }

    private static GameObject BuildHealthBar(World world, GameObject visual)
    {
        var bar = world.CreateObject("HPBar", visual);
        bar.LocalPosition = new Vector3(0f, 44f, 0f);
        var show = bar.AddComponent(new HPbarShow());
        show._barBg = Sprite(world, bar, "Bg", "ui_bar", 62f, 9f, Vector3.Zero, Rgba.Transparent);
        var fill = SpriteObject<FilledSprite>(world, bar, "Fill", "ui_bar", 58f, 6f, Vector3.Zero, Rgba.Transparent);
        fill.FillAmount = 1f;
        show._bar = fill;
        return bar;
    }

    private static DmgEffectMN BuildNumbers(World world, GameObject visual)
    {
        var holder = world.CreateObject("Numbers", visual);
        var mn = holder.AddComponent(new DmgEffectMN());
        for (var i = 0; i < 5; i++)
        {
            var o = world.CreateObject("Dmg" + i.ToString(CultureInfo.InvariantCulture), holder);
            var label = o.AddComponent(new Label());
            label.FontSize = 24f;
            label.Outline = true;
            label.Bold = true;
            var rise = o.AddComponent(new TweenPosition());
            rise.From = new Vector3(0f, 56f, 0f);
            rise.To = new Vector3(0f, 110f, 0f);
            rise.Duration = 0.7f;
            var fade = o.AddComponent(new TweenAlpha());
            fade.From = 1f;
            fade.To = 0f;
            fade.Duration = 0.7f;
            fade.Delay = 0.2f;
            Timed(o, 0.9f);
            o.SetActive(false);
            mn._dmgList.Add(label);
        }

        return mn;
    }

    private static void BuildSkill(World world, player unit, UnitRecipe recipe, GameObject visual, GameObject effectPool)
    {
        var skillTint = ParseTint(recipe.SkillTint);
        switch (recipe.SkillKind)
        {
            case 0:
            case 5:
            case 6:
            case 7:
                unit._skillForPlayerOBJ = Hidden(Rising(Timed(Sprite(world, visual, "Skill", recipe.SkillFx ?? "fx_sparkle", 96f, 96f, Vector3.Zero, skillTint with { A = 190 }).GameObject, 0.4f), 0f, 24f, 0.4f));
                break;
            case 1:
            {
                var s = Sprite(world, visual, "Skill", "ui_glow", 80f, 80f, Vector3.Zero, skillTint).GameObject;
                var volley = s.AddComponent(new CudaSkill1());
                volley._myUnit = unit;
                volley._pool = effectPool;
                volley._myArrow = ExplosiveArrow(recipe.SkillFx ?? "fx_arrow_fire", skillTint);
                unit._skillForPlayerOBJ = Hidden(Timed(s, 0.3f));
                break;
            }

            case 2:
                unit._skillForPlayerOBJ = Hidden(Timed(Sprite(world, visual, "Skill", recipe.SkillFx ?? "fx_sparkle", 110f, 110f, Vector3.Zero, skillTint).GameObject, 0.4f));
                break;
            case 3:
            {
                var s = world.CreateObject("Storm" + recipe.HeroNum.ToString(CultureInfo.InvariantCulture), effectPool);
                s.LocalPosition = new Vector3(0f, 300f, 0f);
                var sprite = s.AddComponent(new Sprite());
                sprite.SpriteName = recipe.SkillFx ?? "fx_lightning";
                sprite.Width = 240f;
                sprite.Height = 240f;

                // A pale yellow storm reads as lightning over any map.
                sprite.Color = Rgba.Lerp(skillTint, new Rgba(255, 240, 140), 0.75f) with { A = 210 };
                var area = s.AddComponent(new Shadol_skill1());
                area._myOnwer = unit;
                area._timer1Lim = 0.5f;
                area._timer2Lim = 1.6f;
                s.SetActive(false);
                unit._skillForPlayerOBJ = s;
                break;
            }

            case 4:
            {
                var s = world.CreateObject("Skill", unit.GameObject);
                var area = world.CreateObject("Area", s);
                var trigger = area.AddComponent(new CircleCollider());
                trigger.IsTrigger = true;
                trigger.Radius = 95f;
                area.AddComponent(new Anolta_skill1())._player = unit;
                var ring = s.AddComponent(new Sprite());
                ring.SpriteName = recipe.SkillFx ?? "ui_ring";
                ring.Width = 190f;
                ring.Height = 190f;
                ring.Color = skillTint with { A = 200 };
                unit._skillForPlayerOBJ = Hidden(Timed(s, 0.3f));
                break;
            }
        }

        if (recipe.HolyShield)
        {
            unit._misile0 = Missile(0f, 0.3f, 0.05f);
            unit._misile1 = Missile(0.8f, 0.2f, 0.15f);
            unit._misile2 = Missile(-0.8f, 0.2f, 0.25f);
        }
    }

    private static Template ExplosiveArrow(string sprite, Rgba tint)
    {
        var burst = FxTemplate("Burst", "fx_explosion", 90f, new Rgba(255, 160, 70), 0.35f);
        return new Template("VolleyArrow", (w, parent) =>
        {
            var o = w.CreateObject("VolleyArrow", parent);
            ProjectileArt(w, o, sprite, 48f, tint);
            var a = o.AddComponent(new WeaponArrow());
            a._speed = 4.5f;
            a._timerForLim = 1f;
            a._endEffect = burst;
            return o;
        });
    }

    private static Template Missile(float xVal, float yVal, float delay)
    {
        var hit = FxTemplate("MissileHit", "fx_sparkle", 60f, new Rgba(255, 240, 160), 0.3f);
        return new Template("Missile", (w, parent) =>
        {
            var o = w.CreateObject("Missile", parent);
            var s = o.AddComponent(new Sprite());
            s.SpriteName = "fx_sparkle";
            s.Width = 30f;
            s.Height = 30f;
            s.Color = new Rgba(255, 230, 120);
            var m = o.AddComponent(new HolyShieldMisile());
            m._speed = 0.6f;
            m._xVal = xVal;
            m._yVal = yVal;
            m._timerForStartLim = delay;
            m._effect = hit;
            return o;
        });
    }

    /// <summary>A pooled projectile, parked inactive under the effect layer.</summary>
    public static WeaponArrow BuildProjectile(World world, GameObject parent, string sprite, Rgba tint, float speed, float life, bool homing)
    {
        var o = world.CreateObject(sprite, parent);
        ProjectileArt(world, o, sprite, 44f, tint);
        var a = o.AddComponent(new WeaponArrow());
        a._speed = speed;
        a._timerForLim = life;
        a._homing = homing;
        a.Park();
        o.SetActive(false);
        return a;
    }

    /// <summary>
    /// A projectile's picture on a child turned so that its tip leads: a flying object points its up axis along its
    /// flight, while the arrow icons point right and the bolt icon up and to the right.
    /// </summary>
    private static void ProjectileArt(World world, GameObject projectile, string sprite, float size, Rgba tint)
    {
        var art = Sprite(world, projectile, "Art", sprite, size, size, Vector3.Zero, tint);
        art.GameObject.LocalRotation = sprite == "fx_bolt" ? 45f : 90f;
    }

    private static Sprite Sprite(World world, GameObject parent, string name, string sprite, float w, float h, Vector3 at, Rgba color) =>
        Dress(Placed(world, parent, name, at).AddComponent(new Sprite()), sprite, w, h, color);

    /// <summary>A new object under <paramref name="parent"/> at <paramref name="at"/>, carrying a sprite (or filled sprite) of the given look.</summary>
    internal static T SpriteObject<T>(World world, GameObject parent, string name, string sprite, float w, float h, Vector3 at, Rgba color)
        where T : Sprite, new() =>
        Dress(Placed(world, parent, name, at).AddComponent(new T()), sprite, w, h, color);

    // The units' parts are added as components made for their own type (new Sprite() and the like): a new T() in a
    // shared generic body goes through the runtime's general instance creation, and every wave builds its units anew.
    private static GameObject Placed(World world, GameObject parent, string name, Vector3 at)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = at;
        return o;
    }

    private static T Dress<T>(T s, string sprite, float w, float h, Rgba color)
        where T : Sprite
    {
        s.SpriteName = sprite;
        s.Width = w;
        s.Height = h;
        s.Color = color;
        return s;
    }

    private static GameObject Hidden(GameObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>The effect floats up from <paramref name="fromY"/> to <paramref name="toY"/> and fades, each time it shows.</summary>
    private static GameObject Rising(GameObject o, float fromY, float toY, float life)
    {
        var rise = o.AddComponent(new TweenPosition());
        rise.From = new Vector3(0f, fromY, 0f);
        rise.To = new Vector3(0f, toY, 0f);
        rise.Duration = life;
        var fade = o.AddComponent(new TweenAlpha());
        fade.From = 1f;
        fade.To = 0f;
        fade.Duration = life;
        fade.Delay = life * 0.4f;
        o.AddComponent(new EffectReplay());
        return o;
    }

    private static GameObject Timed(GameObject o, float life)
    {
        o.AddComponent(new EffectOff())._timerForLim = life;
        return o;
    }
}
