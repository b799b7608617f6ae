using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Game.Content;
using SigilSprint.Game.Content.Models;

namespace SigilSprint.Game.Play;

/// <summary>
/// The enemies of the levels, built on the game's models: a person in one of its outfits, the
/// masked thief with its bag and loot, a car in one of its colours and the two-part hydrant. Each
/// gets the enemy controller and its kind on a root tagged "enemy", a mover, a fall marker, the
/// row of candidate symbols and, for people, thieves and cars, a grey look for when it dies.
/// </summary>
public static class EnemyModelTemplates
{
    /// <summary>Gap between the top of a model and the bottom of its symbols, in units.</summary>
    public const float SymbolGap = 0.35f;

    public const float EmoSize = 0.45f;

    // Held by the running engine: each engine in the process has its own.
    private sealed class Kept
    {
        public Sprite? emoSprite;
    }

    private static Kept KeptHere => EngineRegistry.Current.Get<Kept>();

    private static Sprite? emoSprite
    {
        get => KeptHere.emoSprite;
        set => KeptHere.emoSprite = value;
    }

    public static SceneObject Build(EnemyControl.Type kind)
    {
        var root = new SceneObject("Enemy " + kind) { Tag = PlayTags.Enemy };
        var enemy = root.AddComponent<EnemyControl>();
        enemy.typeCur = kind;
        enemy.targetFallTo = new SceneObject("FallTo", root.Transform).Transform;
        var mover = root.AddComponent<CharacterMover>();
        enemy.characterController = mover;

        float height = kind switch
        {
            EnemyControl.Type.Car => BuildCar(root, enemy, mover),
            EnemyControl.Type.Water => BuildHydrant(root, enemy, mover),
            EnemyControl.Type.Thief => BuildThief(root, enemy, mover),
            _ => BuildPerson(root, enemy, mover),
        };
        enemy.objectControl!.enemyControl = enemy;
        EnemyTemplates.BuildSymbols(root, enemy, height + SymbolGap + SymbolSprites.WorldSize * 0.5f, LevelFile.CandidatesFor(kind));
        return root;
    }

    private static float BuildPerson(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        FigureMover(mover);
        var model = Model(root, EnemyModels.Person(GameEngine.Current.Random.Range(0, EnemyModels.People.Count)));
        var figure = model.GetComponent<FigureModel>()!;
        var human = root.AddComponent<ObjectHuman>();
        human.anim = figure.Animator;
        human.dragdoll = figure.DragDoll;
        human.emo = Emo(figure);
        enemy.objectControl = human;
        enemy.switchMaterial = Grey(model, figure.Part(FigureParts.Spine));
        return FigureBuilder.Height;
    }

    private static float BuildThief(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        FigureMover(mover);
        var model = Model(root, EnemyModels.BuildThief());
        // It runs away from the runner: the model faces the way it runs, opposite to the enemy's forward.
        model.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        var figure = model.GetComponent<FigureModel>()!;
        var thief = root.AddComponent<ObjectThief>();
        thief.meshHolder = model;
        thief.anim = figure.Animator;
        thief.dragdoll = figure.DragDoll;
        thief.emo = Emo(figure);
        // The loot stays where the thief fell, in its own colours.
        var cash = model.Transform.Find(FigureParts.Cash);
        if (cash != null)
        {
            cash.SetParent(root.Transform, keepWorld: true);
            thief.cash = cash.SceneObject;
        }
        enemy.objectControl = thief;
        enemy.switchMaterial = Grey(model, figure.Part(FigureParts.Spine));
        return FigureBuilder.Height;
    }

    private static float BuildCar(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        mover.Radius = 1f;
        mover.Height = 2f;
        mover.Center = new Vector3(0f, 1f, 0f);
        var model = Model(root, EnemyModels.Car(GameEngine.Current.Random.Range(0, EnemyModels.CarColors.Count)));
        // Cars drive nose first at the runner, against the enemy's forward.
        model.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
        model.Tag = PlayTags.Enemy;
        var car = root.AddComponent<ObjectCar>();
        car.meshHolder = model;
        car.rigidBody = model.GetComponent<PhysicsBody>();
        enemy.objectControl = car;
        var body = model.Transform.Find(EnemyModels.CarMeshHolder);
        enemy.switchMaterial = Grey(model, body);
        return 1.5f;
    }

    private static float BuildHydrant(SceneObject root, EnemyControl enemy, CharacterMover mover)
    {
        mover.Radius = 0.3f;
        mover.Height = 1f;
        mover.Center = new Vector3(0f, 0.5f, 0f);
        var model = Model(root, EnemyModels.Hydrant());
        var hydrant = root.AddComponent<ObjectHydrant>();
        hydrant.anim = model.GetComponent<Animator>();
        var jetAt = model.Transform.Find(EnemyModels.HydrantJet) ?? model.Transform;
        var jet = WaterJet.Build(jetAt, Vector3.Zero, emissionRate: 120f, startSize: new FloatRange(0.14f, 0.26f));
        hydrant.particle_die = jet;
        enemy.objectControl = hydrant;
        return 1f;
    }

    private static void FigureMover(CharacterMover mover)
    {
        mover.Radius = 0.35f;
        mover.Height = 1.7f;
        mover.Center = new Vector3(0f, 0.85f, 0f);
    }

    private static SceneObject Model(SceneObject root, SceneObject model)
    {
        model.Transform.SetParent(root.Transform, keepWorld: false);
        return model;
    }

    /// <summary>The grey switch on the model's root, showing its <paramref name="main"/> part; the whole model greys with it.</summary>
    private static SwitchMaterial Grey(SceneObject model, Transform? main)
    {
        var switcher = model.AddComponent<SwitchMaterial>();
        var renderer = main?.SceneObject.GetComponent<MeshRenderer>();
        switcher.meshRender = renderer;
        switcher.mat_active = renderer?.SharedMaterial;
        switcher.mat_disable = ModelKit.Current.Grey;
        return switcher;
    }

    /// <summary>A star over the head for the moment it is hit; a sprite, so it keeps its colour when the figure greys.</summary>
    private static SceneObject Emo(FigureModel figure)
    {
        var o = new SceneObject("Emo", figure.Head);
        o.Transform.LocalPosition = new Vector3(0.2f, 0.75f, 0f);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Sprite = emoSprite ??= Sprite.Create(Icons.Star(64), 64f / EmoSize, "emo star");
        sprite.Size = new Vector2(EmoSize, EmoSize);
        sprite.Billboard = SpriteBillboard.FaceCamera;
        o.SetActive(false);
        return o;
    }
}
