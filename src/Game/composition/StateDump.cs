/*
 * Writes a snapshot of the running game as indented JSON and returns it as a string. Build writes
 * the scene and time values, then WriteLevel adds the level's values when a state is given, and
 * WriteAdvertising closes the object. The three helpers share one Utf8JsonWriter positioned inside
 * an open object, so each must close whatever it opens. Parts that do not exist at the moment are
 * left out rather than invented, so a reader has to expect missing keys.
 */
using System.Text;
using System.Text.Json;
using Advertising.Integration;
using Engine.Runtime;

namespace Client;

/// <summary>
/// The state summary of --dump-state, for tests and bug reports: the scene, the phase flags, coins, keys, level,
/// the board, the music that plays, the level's reward so far, the living heroes and enemies, what the interface shows and whether an
/// advertisement covers the window. Reads only.
/// </summary>
public static class StateDump
{
    public static string Build(EngineRuntime runtime, GameState? state)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var stream = new MemoryStream();
        // The writer buffers its output. This inner using disposes it, and so flushes it into the
        // stream, before the bytes are read at the end.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            var scene = runtime.Scenes.ActiveScene;
            json.WriteString("scene", scene.Name);
            json.WriteNumber("buildIndex", scene.BuildIndex);
            json.WriteNumber("frame", runtime.Time.FrameCount);
            json.WriteNumber("time", Math.Round(runtime.Time.Time, 3));
            json.WriteNumber("timeScale", runtime.Time.TimeScale);
            // The key is written in both cases, so silence shows as null and not as a missing key.
            if (runtime.Music.Audible is { } music)
            {
                json.WriteString("music", music.Name);
            }
            else
            {
                json.WriteNull("music");
            }
            // Without a state the level keys are absent, while the scene, time and advertising
            // values are still written.
            if (state is not null)
            {
                WriteLevel(json, state);
            }

            WriteAdvertising(json, runtime);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteLevel(Utf8JsonWriter json, GameState state)
    {
        json.WriteBoolean("beforeGroup", state.BeforeGroup);
        json.WriteBoolean("playGroup", state.PlayGroup);
        json.WriteNumber("coins", state.Coins);
        json.WriteNumber("savedCoins", state.Saves.AllCoin);
        json.WriteNumber("keys", state.KeysCount);
        json.WriteNumber("level", state.Saves.LVL);
        json.WriteNumber("tutorialState", state.Saves.TutorialState);
        json.WriteStartArray("board");
        // Written slot by slot, so the position in the array is the index in PlayerUnits; a null
        // id becomes a JSON null and keeps the later ones in place.
        foreach (var id in state.PlayerUnits)
        {
            json.WriteStringValue(id);
        }

        json.WriteEndArray();
        var world = state.World;
        // The values above come from the state itself, those below from the world's pools. After
        // the world is destroyed the dump therefore ends its level part here, with no levelReward,
        // heroes, enemies or interface. No object or array is open at this point, so the JSON
        // stays balanced.
        if (!world.IsAlive())
        {
            return;
        }

        var rewards = world.GetPool<LevelRawardComponent>();
        // Has is asked before Get, so an entity without the component gives 0.
        json.WriteNumber("levelReward", rewards.Has(state.EntityLevelReward) ? rewards.Get(state.EntityLevelReward).Value : 0UL);
        WriteUnits(json, state, "heroes", typeof(FrendlyUnitComponent));
        WriteUnits(json, state, "enemies", typeof(EnemyUnitComponent));

        var interfaces = world.GetPool<InterfaceComponent>();
        if (interfaces.Has(state.EntityInterface) && interfaces.Get(state.EntityInterface).CanvasController is { } canvas)
        {
            json.WriteStartObject("interface");
            json.WriteString("coinsLabel", canvas._textCoins.Value);
            json.WriteString("keysLabel", canvas._keysText.Value);
            json.WriteString("levelLabel", canvas._levelText.Value);
            // A null or inactive element 12 gives "price"; only an active one gives
            // "advertisement".
            json.WriteString("buyLook", canvas._gameButtons[12] is { ActiveSelf: true } ? "advertisement" : "price");
            json.WriteBoolean("canUsePlay", canvas.CanUsePlay);
            json.WriteBoolean("settingsOpen", canvas.SettingsOpen);
            json.WriteBoolean("newHeroPanel", canvas._panelNewHero.ActiveSelf);
            json.WriteBoolean("failedNotice", canvas._failedRewardPanel.ActiveSelf);
            json.WriteBoolean("gamePanel", canvas._panelGame.ActiveSelf);
            json.WriteEndObject();
        }
    }

    private static void WriteUnits(Utf8JsonWriter json, GameState state, string name, Type kind)
    {
        var world = state.World;
        // Takes entities that have both the given kind and health, with nothing excluded.
        var filter = world.GetFilter([kind, typeof(HealthPointComponent)], []);
        var health = world.GetPool<HealthPointComponent>();
        var heroes = world.GetPool<FrendlyUnitComponent>();
        var views = world.GetPool<ViewComponent>();
        json.WriteStartArray(name);
        foreach (var entity in filter)
        {
            ref var hp = ref health.Get(entity);
            // Tested on the unrounded value: a health of 0.004 counts as living, although it is
            // written as 0 below.
            if (hp.CurrentHealthPoint <= 0f)
            {
                continue;
            }

            json.WriteStartObject();
            json.WriteNumber("entity", entity);
            // A hero is identified by its unit id and cell, another unit by the name of its view
            // object. A unit without a view object gets no id, but its entity number and health
            // are still written.
            if (heroes.Has(entity))
            {
                json.WriteString("id", heroes.Get(entity).UnitID ?? "");
                json.WriteNumber("cell", heroes.Get(entity).BoundID);
            }
            else if (views.Has(entity) && views.Get(entity).GameObject is { } obj)
            {
                json.WriteString("id", obj.Name);
            }

            json.WriteNumber("health", Math.Round(hp.CurrentHealthPoint, 2));
            json.WriteNumber("maxHealth", Math.Round(hp.MaxHealthPoint, 2));
            // A unit without a transform has no position key; it is not placed at the origin.
            if (views.Has(entity) && views.Get(entity).Transform is { } t)
            {
                var p = t.Position;
                json.WriteStartArray("position");
                json.WriteNumberValue(Math.Round(p.X, 2));
                json.WriteNumberValue(Math.Round(p.Y, 2));
                json.WriteNumberValue(Math.Round(p.Z, 2));
                json.WriteEndArray();
            }

            json.WriteEndObject();
        }

        json.WriteEndArray();
    }

    private static void WriteAdvertising(Utf8JsonWriter json, EngineRuntime runtime)
    {
        json.WriteStartObject("advertising");
        var integration = BrevantIntegration.For(runtime);
        json.WriteString("layer", integration.GetType().Name);
        // Mode, showing and banner exist only on the local layer, so a reader should look at
        // "layer" before expecting them. The two readiness values below are written for either
        // kind.
        if (integration is LocalBrevantIntegration local)
        {
            json.WriteString("mode", local.Mode.ToString());
            json.WriteBoolean("showing", local.IsShowing);
            json.WriteBoolean("banner", local.BannerVisible);
        }

        json.WriteBoolean("rewardedReady", integration.IsRewardedReady());
        json.WriteBoolean("interstitialReady", integration.IsInterstitialReady());
        json.WriteEndObject();
    }
}
