/*
 * Draws item and upgrade pictures in code and files them as sprites under resource paths. Register
 * is the way in: it adds the three upgrade icons, then walks the item library, where For picks a
 * drawing by item type and the method behind it picks by name. The drawings share one coordinate
 * space centred near x = 64, with y growing downwards, so a head sits at y = 56 above a body at
 * 84. Shapes are painted in call order and later ones cover earlier ones, so the sequence of a
 * call chain is part of the picture.
 */
using Quenfold.Core;

namespace CrowdRun.Game.Authoring;

/// <summary>
/// The icons of the upgrades ("Icon/atk_icon", "Icon/def_icon", "Icon/earn_icon") and of every item with a
/// picture path ("Icon/" + the path): a skin's portrait in its own colours and headwear, a drawing of
/// each weapon and shield, a chest, gem or trophy for the other items.
/// </summary>
public static class ItemIcons
{
    private static readonly Color Steel = Color.FromHex("#D5DCE3");
    private static readonly Color Wood = Color.FromHex("#A86B32");
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color Ink = UiPalette.Ink;

    /// <summary>
    /// The same string is the registry key and the sprite's name. Sword and RoundShield are shared
    /// with the item drawings below, so a change to either shape also alters an upgrade button.
    /// </summary>
    public static void Register(ResourceRegistry registry, ResourceLibraryData library)
    {
        registry.Register(Drovik.UpgradeButton.AtkIcon, Sword(Color.FromHex("#FF4D5E")).ToSprite(Drovik.UpgradeButton.AtkIcon));
        registry.Register(Drovik.UpgradeButton.DefIcon, RoundShield(Color.FromHex("#2E8BFF"), spiked: false).ToSprite(Drovik.UpgradeButton.DefIcon));
        registry.Register(Drovik.UpgradeButton.EarnIcon, CoinStack().ToSprite(Drovik.UpgradeButton.EarnIcon));
        foreach (ItemData item in library.itemList)
        {
            // An item with a null or empty picture path gets no sprite at all, not a fallback
            // drawing.
            if (string.IsNullOrEmpty(item.ItemImgPath)) continue;
            string path = Drovik.ShopUI.IconFolder + item.ItemImgPath;
            registry.Register(path, For(item).ToSprite(path));
        }
    }

    /// <summary>
    /// An item without a type yields null here and falls to the last arm, so it is drawn by
    /// Treasure like any type other than character, weapon or shield.
    /// </summary>
    private static SpritePainter For(ItemData item) => item.Type?.TypeID switch
    {
        ItemTypeIds.Character => Portrait(SkinDesigns.For(item.ItemName).Look),
        ItemTypeIds.Weapon => Weapon(item.ItemName),
        ItemTypeIds.Shield => Shield(item.ItemName),
        _ => Treasure(item.ItemName),
    };

    private static Vector2 V(float x, float y) => UiSprites.V(x, y);

    /// <summary>Head and shoulders of a skin, in its colours, with its headwear.</summary>
    private static SpritePainter Portrait(HumanoidLook look)
    {
        // Body, arms, head, eyes: the arms overlap the body's sides, and the head (24 to 88 in
        // height) hides the body's top edge at 84. The eyes sit 11 either side of the centre line.
        SpritePainter p = UiSprites.P()
            .FillRoundedRect(18, 84, 92, 60, 26, look.Body)
            .FillRoundedRect(8, 92, 22, 40, 10, look.Limbs).FillRoundedRect(98, 92, 22, 40, 10, look.Limbs)
            .FillCircle(64, 56, 32, look.Head)
            .FillCircle(53, 58, 4, Ink).FillCircle(75, 58, 4, Ink);
        // Headwear comes last so that it covers the top of the head. The horns mirror each other
        // about x = 64 (34 and 94, 14 and 114, 46 and 82); a look with no listed headwear keeps
        // the bare head.
        return look.Hat switch
        {
            Headwear.Cap => p.FillRoundedRect(30, 20, 68, 24, 12, look.Accent).FillRoundedRect(56, 36, 50, 10, 5, look.Accent),
            Headwear.Helmet => p.FillRoundedRect(28, 18, 72, 34, 16, look.Accent).FillRect(60, 18, 8, 34, Color.FromHex("#FFFFFF") * 0.9f),
            Headwear.Crown => p.FillRoundedRect(12, 34, 104, 10, 5, look.Accent).FillRoundedRect(38, 8, 52, 32, 10, look.Accent),
            Headwear.Horns => p.FillPolygon(new[] { V(34, 36), V(14, 4), V(46, 28) }, look.Accent).FillPolygon(new[] { V(94, 36), V(114, 4), V(82, 28) }, look.Accent),
            _ => p,
        };
    }

    /// <summary>
    /// Names match exactly, case included, and an unlisted name becomes a steel sword. Shafts are
    /// laid down first so that the head hides their upper end.
    /// </summary>
    private static SpritePainter Weapon(string name) => name switch
    {
        "Axe" => UiSprites.P().Line(40, 118, 84, 14, 12, Wood)
            .FillPolygon(new[] { V(70, 14), V(118, 6), V(110, 64), V(84, 48) }, Steel),
        "Hammer" => UiSprites.P().Line(44, 120, 74, 40, 14, Wood)
            .FillRoundedRect(44, 8, 72, 44, 8, Color.FromHex("#5B6270")).FillRect(72, 8, 12, 44, Gold),
        "Spear" => UiSprites.P().Line(20, 120, 96, 32, 9, Wood)
            .FillPolygon(new[] { V(92, 24), V(124, 4), V(104, 38) }, Steel).FillCircle(92, 38, 7, Color.FromHex("#C0392B")),
        "Mace" => Mace(),
        _ => Sword(Steel),
    };

    /// <summary>
    /// The tower's inner plate is its outer one inset by 12 on each side: x 22 becomes 34, width 84
    /// becomes 60, height 116 becomes 92. An unlisted name gets a plain brown disc with a steel
    /// boss.
    /// </summary>
    private static SpritePainter Shield(string name) => name switch
    {
        "Kite" => UiSprites.P().FillPolygon(new[] { V(20, 14), V(108, 14), V(108, 60), V(64, 122), V(20, 60) }, Color.FromHex("#2F6FDB"))
            .FillRect(58, 20, 12, 84, Gold).FillRect(30, 42, 68, 12, Gold),
        "Tower" => UiSprites.P().FillRoundedRect(22, 6, 84, 116, 14, Color.FromHex("#6B7B8C")).FillRoundedRect(34, 18, 60, 92, 8, Color.FromHex("#9DB0C4")),
        "Round" => RoundShield(Color.FromHex("#C94C2E"), spiked: false),
        "Spiked" => RoundShield(Color.FromHex("#4A2F5E"), spiked: true),
        _ => UiSprites.P().FillCircle(64, 64, 46, Color.FromHex("#B0793A")).FillCircle(64, 64, 16, Steel),
    };

    /// <summary>
    /// An unlisted name becomes the chest: the lid (24 to 58) overlaps the box (from 44), and the
    /// gold band at 54 to 62 hides the seam, so it must follow both.
    /// </summary>
    private static SpritePainter Treasure(string name) => name switch
    {
        "Gem" => UiSprites.P().FillPolygon(new[] { V(30, 40), V(98, 40), V(120, 62), V(64, 122), V(8, 62) }, Color.FromHex("#2EC4F1"))
            .FillPolygon(new[] { V(30, 40), V(98, 40), V(84, 62), V(44, 62) }, Color.FromHex("#A6ECFF")),
        "Trophy" => UiSprites.P().FillRoundedRect(32, 10, 64, 58, 26, Gold).Ring(24, 36, 18, 10, Gold).Ring(104, 36, 18, 10, Gold)
            .FillRect(56, 66, 16, 30, Gold).FillRoundedRect(34, 94, 60, 22, 6, Color.FromHex("#C96F00")),
        _ => UiSprites.P().FillRoundedRect(10, 44, 108, 72, 10, Wood).FillRoundedRect(10, 24, 108, 34, 14, Color.FromHex("#C98B4E"))
            .FillRect(10, 54, 108, 8, Gold).FillRoundedRect(54, 48, 20, 26, 4, Gold),
    };

    /// <summary>
    /// The sword lies along the diagonal where x + y = 128: blade corner (120, 8), grip from (34,
    /// 94) to (12, 116), pommel (10, 118). The guard crosses it at a right angle through (44, 84).
    /// Move a part along that line or the sword looks bent.
    /// </summary>
    private static SpritePainter Sword(Color blade) => UiSprites.P()
        .FillPolygon(new[] { V(100, 8), V(120, 8), V(120, 28), V(50, 98), V(30, 78) }, blade)
        .Line(24, 64, 64, 104, 12, Gold).Line(34, 94, 12, 116, 12, Wood).FillCircle(10, 118, 8, Gold);

    private static SpritePainter Mace()
    {
        SpritePainter p = UiSprites.P().Line(24, 120, 70, 58, 12, Wood);
        // Eight studs at 45 degree steps, 34 from the head's centre: i = 0 lands at (116, 44), i =
        // 2 at (82, 78). With radius 9 they reach 43 out, so the right one ends at x = 125.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            // The returned painter is dropped, so the loop relies on the call changing p itself.
            p.FillCircle(82 + MathF.Cos(a) * 34, 44 + MathF.Sin(a) * 34, 9, Steel);
        }
        // The head is painted after the studs and, at radius 32, hides their inner part: 11 of
        // each stud shows.
        return p.FillCircle(82, 44, 32, Color.FromHex("#5B6270"));
    }

    private static SpritePainter RoundShield(Color face, bool spiked)
    {
        // An ink disc of 58 under a face of 50 leaves a dark rim 8 wide.
        SpritePainter p = UiSprites.P().FillCircle(64, 64, 58, UiPalette.Ink).FillCircle(64, 64, 50, face).Ring(64, 64, 36, 30, Gold);
        if (spiked)
            for (int i = 0; i < 6; i++)
            {
                // Six studs at 60 degree steps, 44 from the centre: they cover 37 to 51, just
                // outside the gold ring's 36 and slightly onto the rim.
                float a = i * MathF.PI / 3f;
                p.FillCircle(64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44, 7, Steel);
            }
        return p.FillCircle(64, 64, 14, Steel);
    }

    /// <summary>
    /// The slabs are 26 high but only 22 apart, and are painted from the bottom up, so each upper
    /// one overlaps the one beneath by 4.
    /// </summary>
    private static SpritePainter CoinStack() => UiSprites.P()
        .FillRoundedRect(14, 92, 76, 26, 12, Color.FromHex("#C96F00")).FillRoundedRect(14, 70, 76, 26, 12, Gold)
        .FillRoundedRect(14, 48, 76, 26, 12, Color.FromHex("#C96F00")).Coin(88, 44, 34);
}
