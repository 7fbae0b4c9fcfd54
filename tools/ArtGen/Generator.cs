/*
 * Builds the catalog of pictures that Program turns into files. Build calls the drawing classes in
 * a fixed order and adds each picture with its file name, section, frame size, pivot, size in the
 * world and a note. Program calls Build first, then saves each item's image under its file name
 * and passes the same catalog to the preview, README and icon writers. The README prints these
 * values as they stand, so the texts here have to agree with the pictures. World pictures are
 * drawn from a WorldPalette, once for A and once for B.
 */
namespace Splitline.ArtGen;

/// <summary>Makes every picture, in README order.</summary>
public static class Generator
{
    /// <summary>
    /// Draws the whole set before returning, so an exception in a drawing routine stops Program
    /// before it saves the first PNG. The order of the Add calls is the order of Items; the README
    /// groups by section with GroupBy, which keeps sections in order of first appearance and rows
    /// in the order added here.
    /// </summary>
    public static Catalog Build()
    {
        var cat = new Catalog();
        // Keyed by the names that Wanderer.Sheets yields. The lookup below uses the indexer, so a
        // sheet without an entry here throws KeyNotFoundException; add the note together with the
        // sheet.
        var notes = new Dictionary<string, string>
        {
            ["idle"] = "idle, loops: breathing (the body settles 1 px on frames 3-4), the scarf sways, a blink on frame 4",
            ["run"] = "run, loops: two strides, contact-pass-push per stride",
            ["jump"] = "jump (rising), loops: knee up, the scarf trails below",
            ["fall"] = "fall, loops: arms out, the scarf and hem flutter upwards",
            ["land"] = "land, once: squash, half recovered, recovered (then go to idle or run)",
        };
        // A separate table because the cat's sheets are looked up by the same kind of name but
        // move differently. The same rule holds: a name from Cat.Sheets that is missing here
        // throws.
        var catNotes = new Dictionary<string, string>
        {
            ["idle"] = "idle, loops: breathing, the tail sways, an ear flicks on frame 3, a blink on frame 4",
            ["run"] = "run, loops: one gallop stride (reach, land, gather, push, launch)",
            ["jump"] = "jump (rising), loops: stretched, nose up, forepaws tucked",
            ["fall"] = "fall, loops: paws reaching down, tail up",
            ["land"] = "land, once: crouch, half recovered, recovered",
        };
        // The sheet "idle" becomes char_normal_idle.png. The section text matters too: Readme adds
        // a collider paragraph to sections that start with "Character", and picks the wanderer's
        // one when the text lacks "cat".
        foreach (var (name, sheet) in Wanderer.Sheets())
            cat.Add($"char_normal_{name}.png", "Character, normal form", sheet, Wanderer.W, Wanderer.H, "centre (16, 32)", "1 × 2", notes[name]);
        // "cat" in the section text makes Readme choose the cat paragraph, so keep it when
        // rewording. The size follows from 32 px per unit: 48 / 32 = 1.5 and 28 / 32 = 0.875.
        foreach (var (name, sheet) in Cat.Sheets())
            cat.Add($"char_cat_{name}.png", "Character, cat form", sheet, Cat.W, Cat.H, "centre (24, 14)", "1.5 × 0.875", catNotes[name]);
        // The pivot and unit size are typed by hand and do not follow Backgrounds.W and H. A
        // centre of (683, 384) means 1366 × 768 px, which is 42.69 × 24 units at 32 px each;
        // change the texts if the size changes.
        cat.Add("bg_a.png", "Backgrounds", Backgrounds.WorldA(), Backgrounds.W, Backgrounds.H, "centre (683, 384)", "42.69 × 24", "world A sky, 32 px per unit; fill the view, no parallax", 'a');
        cat.Add("bg_b.png", "Backgrounds", Backgrounds.WorldB(), Backgrounds.W, Backgrounds.H, "centre (683, 384)", "42.69 × 24", "world B sky, 32 px per unit; fill the view, no parallax", 'b');
        foreach (var w in new[] { WorldPalette.A, WorldPalette.B })
        {
            string k = w.Key;
            // The last argument of Add takes the world as a char, so the key "a" gives 'a'. The
            // key must not be empty, or the index throws. The whole key goes into the file name,
            // which keeps the two worlds' files apart and matches the _a / _b rule in the README.
            char wk = k[0];
            cat.Add($"tile_ground_top_{k}.png", "Tiles", Tiles.GroundTop(w), 32, 32, "centre (16, 16)", "1 × 1", "top of the ground; tiles left-right; the fill tile continues it below", wk);
            cat.Add($"tile_ground_fill_{k}.png", "Tiles", Tiles.GroundFill(w), 32, 32, "centre (16, 16)", "1 × 1", "inside of the ground; tiles both ways", wk);
            cat.Add($"tile_wall_{k}.png", "Tiles", Tiles.Wall(w), 32, 32, "centre (16, 16)", "1 × 1", "walls and pillars; tiles both ways", wk);
            cat.Add($"tile_platform_{k}.png", "Tiles", Tiles.Platform(w), 32, 32, "centre (16, 16)", "1 × 1", "thin deck in the top 16 px, open below; tiles left-right", wk);
            cat.Add($"tile_ceiling_{k}.png", "Tiles", Tiles.Ceiling(w), 32, 32, "centre (16, 16)", "1 × 1", "underside of a low ceiling (the edge is at 26 px from the top, fringe below); tiles left-right, fill tiles go above", wk);
        }
        foreach (var w in new[] { WorldPalette.A, WorldPalette.B })
        {
            string k = w.Key;
            char wk = k[0];
            // Shared by the three floor strips, whose frames are parts of one floor and not steps
            // of an animation.
            const string Three = "frames: left end, middle, right end; drawn whole it is a 3 × 1 unit floor, longer floors repeat the middle";
            // The frame size is that of one tile, not of the strip. The README convention divides
            // the strip's width by it, so three tiles make 96 / 32 = 3 frames, and the middle of
            // the whole strip is (48, 16).
            cat.Add($"floor_moving_{k}.png", "Level pieces", Floors.Moving(w), 32, 32, "centre of each tile; (48, 16) of the whole strip", "1 × 1 per tile, 3 × 1 whole", "moving floor; " + Three, wk);
            cat.Add($"floor_controlled_{k}.png", "Level pieces", Floors.Controlled(w), 32, 32, "centre of each tile; (48, 16) of the whole strip", "1 × 1 per tile, 3 × 1 whole", "floor driven by a lever, rune in the middle tile; " + Three, wk);
            cat.Add($"floor_fading_{k}.png", "Level pieces", Floors.Fading(w), 32, 32, "centre of each tile; (48, 16) of the whole strip", "1 × 1 per tile, 3 × 1 whole", "cracked, translucent floor that fades; " + Three, wk);
            cat.Add($"key_{k}.png", "Level pieces", Pieces.Key(w), 32, 32, "centre (16, 16)", "1 × 1", "key with its glow", wk);
            // The centre pivot lies 48 px above the frame's bottom edge, so a door standing on the
            // floor is placed with its pivot 1.5 units above it.
            cat.Add($"door_{k}.png", "Level pieces", Pieces.Door(w), 64, 96, "centre (32, 48); the bottom row stands on the floor", "2 × 3", "frames: closed (locked), open", wk);
            cat.Add($"lever_{k}.png", "Level pieces", Pieces.Lever(w), 32, 32, "centre (16, 16); the base sits on the bottom row", "1 × 1", "two-way lever; frames: thrown left, thrown right", wk);
            cat.Add($"checkpoint_{k}.png", "Level pieces", Pieces.Checkpoint(w), 32, 64, "centre (16, 32); the foot stands on the bottom row", "1 × 2", "lantern post; frames: unlit, lit", wk);
            cat.Add($"sign_{k}.png", "Level pieces", Pieces.Sign(w), 32, 32, "centre (16, 16); the post stands on the bottom row", "1 × 1", "hint sign post", wk);
            cat.Add($"void_{k}.png", "Level pieces", Floors.Void(w), 32, 32, "centre (16, 16)", "1 × 1", "frames: top edge (glowing rim), depth; both tile left-right, the depth tiles down", wk);
        }
        // 256 px at 32 px per unit gives the 8 × 8 units. With the ring at radius 104 around (128,
        // 128), 24 px remain to the picture's edge for the outer soft alpha.
        cat.Add("fx_shockwave.png", "Effects", Effects.ShockWave(), 256, 256, "centre (128, 128)", "8 × 8 (scale freely)", "white ring, soft alpha on both sides (ring radius 104 px), clear elsewhere; the wave shader distorts and brightens through it");
        cat.Add("fx_particle.png", "Effects", Effects.Particle(), 8, 8, "centre (4, 4)", "0.25 × 0.25", "soft white dot; tint it");
        cat.Add("fx_dust.png", "Effects", Effects.Dust(), 16, 16, "centre (8, 8); puff rests on the bottom rows", "0.5 × 0.5", "dust puff, 3 frames: kicked up, spreading, thinning");
        cat.Add("fx_sparkle.png", "Effects", Feedback.Sparkle(), 16, 16, "centre (8, 8)", "0.5 × 0.5", "four-pointed sparkle with a soft core, white: tint it (key pickup, open door, level complete, death)");

        // Interface pictures are drawn at one picture pixel per screen pixel, so they state
        // "screen pixels" where the others give units. They serve both worlds and leave out the
        // world letter.
        cat.Add("ui_cursor_normal.png", "Interface", Interface.CursorNormal(), 32, 32, "hotspot (0, 0), the top-left corner", "screen pixels", "normal pointer");
        cat.Add("ui_cursor_select.png", "Interface", Interface.CursorSelect(), 32, 32, "hotspot (0, 0), the top-left corner", "screen pixels", "selection pointer (hand)");
        cat.Add("ui_cursor_move.png", "Interface", Interface.CursorMove(), 32, 32, "hotspot (0, 0), the top-left corner", "screen pixels", "move pointer (arrow with a left-right sign)");
        cat.Add("ui_key_badge.png", "Interface", Feedback.KeyBadge(), 48, 48, "centre (24, 24)", "screen pixels", "the key held, shown in a corner of the screen until the door is used");
        cat.Add("ui_handle.png", "Interface", Interface.Handle(), 24, 96, "centre (12, 48), on the split line", "screen pixels", "split-line handle: grip bar with a glow");
        // The pivot text is fixed while the size comes from Logo: (256, 64) is the centre only as
        // long as the logo is 512 × 128.
        cat.Add("ui_logo.png", "Interface", Logo.Draw(), Logo.W, Logo.H, "centre (256, 64)", "screen pixels", "start-up logo; transparent around the letters");
        // With 8 px kept on each side, the part that may stretch is 48 - 16 = 32 px square.
        cat.Add("ui_panel.png", "Interface", Interface.Panel(), 48, 48, "nine-slice, 8-px border on all sides", "screen pixels", "dialog / settings panel; the middle is flat, stretch or repeat it");
        cat.Add("ui_hint_panel.png", "Interface", Interface.HintPanel(), 48, 48, "nine-slice, 8-px border on all sides", "screen pixels", "hint text panel, light paper: use dark text");
        cat.Add("ui_button.png", "Interface", Interface.Button(), 160, 40, "nine-slice friendly: 8-px border", "screen pixels", "frames: normal, hover, pressed (the face drops 2 px: move the label with it)");
        cat.Add("ui_slider_track.png", "Interface", Interface.SliderTrack(), 160, 16, "left-centre", "screen pixels", "frames: empty groove, filled groove (draw the filled frame clipped to the value over the empty one)");
        cat.Add("ui_slider_handle.png", "Interface", Interface.SliderHandle(), 20, 28, "centre (10, 14)", "screen pixels", "slider knob");
        cat.Add("ui_toggle.png", "Interface", Interface.Toggle(), 56, 28, "centre (28, 14)", "screen pixels", "frames: off, on");
        cat.Add("ui_lock.png", "Interface", Glyphs.Lock(), 24, 28, "centre (12, 14)", "screen pixels", "padlock shown on a level button that is still locked");
        // The 6 px front edge lies inside the 10 px border, so nine-slice scaling does not stretch
        // its height. The stretching middle is 48 - 20 = 28 px square.
        cat.Add("ui_key.png", "Interface", Glyphs.KeyCap(), 48, 48, "nine-slice, 10-px border on all sides", "screen pixels", "key cap for naming keys (controls page, guide panels): dark text on it; the front edge is the bottom 6 px");
        cat.Add("ui_mouse.png", "Interface", Glyphs.Mouse(), 28, 40, "centre (14, 20)", "screen pixels", "mouse with its left button lit: press and drag");
        // The sizes of the three touch pictures come from TouchControls but their pivots are
        // typed: (48, 48), (24, 24) and (32, 32) fit frames of 96, 48 and 64 px. Change both
        // together.
        cat.Add("ui_touch_stick.png", "Interface", TouchControls.Stick(), TouchControls.StickSize, TouchControls.StickSize, "centre (48, 48)", "screen pixels", "touch build: the on-screen stick's ring, see-through; draw it as large as the stick");
        cat.Add("ui_touch_knob.png", "Interface", TouchControls.Knob(), TouchControls.KnobSize, TouchControls.KnobSize, "centre (24, 24)", "screen pixels", "touch build: the stick's knob, moved with the thumb");
        cat.Add("ui_touch_buttons.png", "Interface", TouchControls.Buttons(), TouchControls.ButtonSize, TouchControls.ButtonSize, "centre (32, 32)", "screen pixels", "touch build: round on-screen buttons, see-through; frames: jump, switch worlds, lever, pause");
        // Each size is a picture and a file of its own, not a frame of a strip, so the frame is
        // the full size × size. A new entry in AppIcon.Sizes reaches the catalog and the README
        // without a change here.
        foreach (int size in AppIcon.Sizes)
            cat.Add($"app_icon_{size}.png", "Application icon", AppIcon.Draw(size), size, size, "whole picture", "desktop pixels", $"the program's icon at {size} × {size} (desktop entry, launchers, task bars)");
        return cat;
    }
}
