/*
 * Checks who may collect cash, hearts and keys, what collecting does to the player and the scene,
 * and how pickups keep their own colours. Each test places templates in a fresh Workshop, runs a
 * moment so that they start, then moves a body onto the pickup and runs again so that the contact
 * is noticed. Results are read from events, health, stored preferences and whether the object was
 * removed. The nested Prebuilt template lets a test change an object's fields before the host
 * starts it.
 */
using Host;
using Mechanics.Battle;
using World.Objects;

namespace Tests.Mechanisms;

public sealed class PickUpTests
{
    /// <summary>
    /// An empty tag list opens a key to anyone, as the last row shows. Cash and hearts refuse an
    /// Enemy or a Victim with the same empty list, so their limit does not come from these tags.
    /// </summary>
    public static TheoryData<string, string, string[], bool> Visitors() => new()
    {
        // pickup template, visitor's tag, key trigger tags, collected
        { "templates/cash.json", "Player", new string[0], true },
        { "templates/cash.json", "Enemy", new string[0], false },
        { "templates/heart.json", "Player", new string[0], true },
        { "templates/heart.json", "Victim", new string[0], false },
        { "templates/key.json", "Player", new[] { "Player" }, true },
        { "templates/key.json", "Enemy", new[] { "Player" }, false },
        { "templates/key.json", "Enemy", new string[0], true },
    };

    [Theory]
    [MemberData(nameof(Visitors))]
    public void Only_the_player_collects_cash_and_hearts_and_a_key_goes_to_whoever_its_tags_let(string template, string tag, string[] keyTags, bool collected)
    {
        var shop = new Workshop();
        var pickup = shop.Place<PickUpObject>(template, new Vec3(0, 0, 3));
        pickup.triggerTags = new List<string>(keyTags);
        var picked = 0;
        // Counts the event instead of noting that it came, so a key reporting twice during one
        // stay would fail.
        pickup.OnPickUp += (_, _) => picked++;
        var visitor = shop.Arena.Human(new Vec3(0, 0, 0), tag);
        // Gives the heart something to heal. A heart stays where it is for a body at full health,
        // and the Player row would then fail for the wrong reason.
        visitor.hitbody.hp = 2;
        // The visitor starts three units away and the pickup gets its first frames alone, so the
        // contact happens only after the move below.
        shop.Run(0.1f);

        visitor.Node.Position = new Vec3(0, 0, 3);
        shop.Run(0.2f);

        if (pickup is KeyPickUpObject key)
        {
            Assert.Equal(collected, key.IsPickedUp);
            Assert.Equal(collected ? 1 : 0, picked);
            // The key's object stays for the HUD to remove.
            Assert.False(pickup.IsRemoved);
        }
        else Assert.Equal(collected, pickup.IsRemoved);
        Assert.Empty(shop.Host.Log.Errors());
    }

    [Fact]
    public void Cash_adds_its_count_to_the_player_and_the_tally_leaves_a_fading_text_and_a_heart_waits_for_a_player_it_can_heal()
    {
        var shop = new Workshop(new Vec3(0, 0, -3));
        var body = shop.Player!.HitBody;
        var cash = shop.Place<CashPickUpObject>("templates/cash.json", new Vec3(0, 0, 2));
        var heart = shop.Place<HeartPickUpObject>("templates/heart.json", new Vec3(3, 0, 2));
        var totals = new List<int>();
        // The event carries the new total, not the amount added. Both are 25 here because the
        // player has collected nothing before.
        body.OnChangeCurrentCash += (_, total) => totals.Add(total);
        shop.Run(0.1f);
        var turn = cash.Node.EulerAngles.Y;
        // Accepts any whole number of degrees from 0 up to, but not including, 180 instead of one
        // fixed angle; the 0.01 allows for float error in the angle read back.
        Assert.True(turn is >= 0f and < 180f && MathF.Abs(turn - MathF.Round(turn)) < 0.01f, $"cash turned by {turn}");

        shop.Teleport(new Vec3(0, 0, 2));
        shop.Run(0.1f);
        Assert.True(cash.IsRemoved);
        Assert.Equal(new[] { 25 }, totals);
        // The total is also stored in the preferences under this key, besides being announced by
        // the event.
        Assert.Equal(25, shop.Host.Preferences.GetInt("Cash"));
        var effect = shop.Host.FindComponent<CashPickUpEffect>();
        Assert.NotNull(effect);
        Assert.Equal(new Vec3(0, 0, 2), effect!.Node.Position);

        // At full health walking over the heart leaves it; hurt while still standing on it, the player takes it.
        Assert.Equal(body.MaxHP, body.hp);
        shop.Teleport(new Vec3(3, 0, 2));
        shop.Run(0.3f);
        Assert.False(heart.IsRemoved);
        // The player has not moved since reaching the heart, so no new entry occurs. The heart
        // must keep watching who stands on it for this to work.
        body.hp = body.MaxHP - 2;
        shop.Run(0.1f);
        Assert.True(heart.IsRemoved);
        Assert.Equal(body.MaxHP - 2 + heart.HealPower, body.hp);

        // A body lying dead is not healed back up.
        var second = shop.Place<HeartPickUpObject>("templates/heart.json", new Vec3(-3, 0, 2));
        // With health at 0 the body is well below its maximum, so the rule about full health
        // cannot be what keeps the heart in place.
        body.hp = 0;
        shop.Teleport(new Vec3(-3, 0, 2));
        shop.Run(0.3f);
        Assert.False(second.IsRemoved);
        Assert.Equal(0f, body.hp);
        Assert.Empty(shop.Host.Log.Errors());
    }

    [Fact]
    public void The_cash_text_turns_with_the_camera_fades_in_by_half_a_second_out_by_two_and_then_goes()
    {
        var shop = new Workshop();
        var effect = shop.Place<CashPickUpEffect>("templates/cash-effect.json", new Vec3(5, 0, 5));
        shop.Run(Workshop.Frame);
        // The text is expected to take the camera's direction and up vector, combined with a turn
        // of minus 90 degrees about Y.
        var expected = Angles.LookRotation(shop.Camera.Node.Forward, shop.Camera.Node.Up) * Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2);
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product above 0.9999 means the two agree to within about 1.6 degrees.
        Assert.True(MathF.Abs(Quat.Dot(expected, effect.Node.Rotation)) > 0.9999f);

        var alphaAtHalf = 0f;
        // The callback overwrites the value as the run goes on, so what remains is the alpha at
        // its last call, close to half a second.
        shop.Run(0.5f, () => alphaAtHalf = effect.text.color.A);
        Assert.InRange(alphaAtHalf, 0.97f, 1f);
        // Brings the effect's age to about 1.95 seconds, almost faded but still present; the 0.2
        // seconds after it carry it past 2, when it must be gone.
        shop.Run(1.45f);
        Assert.InRange(effect.text.color.A, 0f, 0.05f);
        shop.Run(0.2f);
        Assert.True(effect.IsRemoved);
    }

    [Fact]
    public void Pickups_of_one_template_keep_their_own_colours_and_give_them_to_their_hidden_markers()
    {
        var shop = new Workshop();
        var red = shop.Place<KeyPickUpObject>("templates/key.json", new Vec3(-2, 0, 0));
        var template = shop.Arena.Template("templates/key.json");
        // Built but not yet handed to the host, so the colour can be changed before the object
        // starts.
        var green = template.Build(shop.Host).GetComponent<KeyPickUpObject>()!;
        green.color = new Color(0, 1, 0);
        var marker = green.GetComponent<NavigationMarker>()!;
        // Starts the green key with its changed colour, which the mesh and the marker are then
        // expected to carry.
        shop.Host.Instantiate(new Prebuilt(green.SceneObject));

        Assert.Equal(new Color(0, 1, 0), green.MeshObject.Material.Color);
        Assert.Equal(new Color(0, 1, 0), marker.OffScreenColor);
        Assert.False(marker.Enabled);
        // If both keys shared one material, colouring the green one would have recoloured this one
        // as well.
        Assert.Equal(red.color, red.MeshObject.Material.Color);
        Assert.NotSame(red.MeshObject.Material, green.MeshObject.Material);
    }

    // Hands an object built beforehand (its fields changed) to the host as a template.
    sealed class Prebuilt(SceneObject built) : ITemplate
    {
        public string Name => built.Name;
        /// <summary>
        /// Returns the same object on each call, so one Prebuilt suits a single Instantiate.
        /// </summary>
        public SceneObject Build(GameHost host) => built;
    }
}
