using System.Numerics;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Physics;
using SigilSprint.Engine.Rendering;
using SigilSprint.Engine.Resources;
using SigilSprint.Game.Content.Models;
using SigilSprint.Game.Data;

namespace SigilSprint.Game.Play;

/// <summary>
/// What the runner loads by path and carries in the play scene: a model per character row at
/// "Characters/" + file name and a projectile per shout row at "Shouts/" + file name (stand-ins
/// wherever content has not put its own), the projectile list by shout id, and the fever looks.
/// </summary>
public static class RunnerContent
{
    public const string ShoutFolder = "Shouts/";

    /// <summary>Game seconds a shout lives: long enough for the longest flight and its fall, then it is gone.</summary>
    public const float ShoutLifeSeconds = 4f;

    /// <summary>Registers the character and shout models, and a stand-in at every path of the tables still free.</summary>
    public static void Register(ResourceRegistry resources)
    {
        CharacterModels.Register(resources);
        ShoutModels.Register(resources);
        var characters = Table(resources, GameTables.CharactersPath, GameTables.DefaultCharacters);
        for (int i = 0; i < characters.Count; i++)
        {
            var row = characters[i]!;
            string name = row.FileName;
            int index = row.Id;
            if (!resources.Contains(CharacterControl.FolderPath + name))
                resources.RegisterTemplate(CharacterControl.FolderPath + name, () => RunnerStandIns.BuildCharacter(name, index));
        }
        var shouts = Table(resources, GameTables.ShoutsPath, GameTables.DefaultShouts);
        for (int i = 0; i < shouts.Count; i++)
        {
            var row = shouts[i]!;
            string name = row.FileName;
            int index = row.Id;
            if (!resources.Contains(ShoutFolder + name))
                resources.RegisterTemplate(ShoutFolder + name, () => RunnerStandIns.BuildShout(name, index));
        }
    }

    /// <summary>
    /// The projectile templates by shout id, each a shout model armed as a projectile; ids without a
    /// row or a model stay empty.
    /// </summary>
    public static Template?[] ShoutTemplates(ResourceRegistry resources)
    {
        var shouts = Table(resources, GameTables.ShoutsPath, GameTables.DefaultShouts);
        int size = 0;
        foreach (var row in shouts) size = Math.Max(size, row.Id + 1);
        var templates = new Template?[size];
        foreach (var row in shouts)
        {
            if (row.Id < 0) continue;
            string path = ShoutFolder + row.FileName;
            var model = resources.Contains(path) ? resources.LoadTemplate(path) : null;
            if (model != null) templates[row.Id] = new Template(model.Name, () => ArmShout(model.Instantiate()));
        }
        return templates;
    }

    /// <summary>
    /// Gives a shout model what a projectile needs: the flight switch over its body and collider,
    /// the turn to the camera, a trail of its colour, and an end a few seconds after it was fired.
    /// </summary>
    public static SceneObject ArmShout(SceneObject shout)
    {
        if (shout.GetComponent<BulletControl>() != null) return shout;
        var body = shout.GetComponent<PhysicsBody>() ?? shout.AddComponent<PhysicsBody>();
        var collider = shout.GetComponentInChildren<Collider>(includeInactive: true);
        if (collider == null)
        {
            var sphere = shout.AddComponent<SphereCollider>();
            sphere.Radius = 0.25f;
            collider = sphere;
        }
        // The shot turns physical where it hit, inside the enemy: as a trigger it falls away without
        // shoving the enemy's ragdoll out of its way.
        collider.IsTrigger = true;
        var bullet = shout.AddComponent<BulletControl>();
        bullet.rigidbody_ = body;
        bullet.collider_ = collider;
        bullet.faceToMainCamera = shout.AddComponent<FaceToMainCamera>();
        // The models are small; in flight they read better a little larger.
        shout.Transform.LocalScale = new Vector3(1.6f);
        var mesh = shout.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        var glow = mesh?.SharedMaterial?.Color ?? Color.White;
        var trail = new SceneObject("Trail", shout.Transform).AddComponent<ParticleEffect>();
        trail.SimulationSpace = Space.World;
        trail.EmissionRate = 70f;
        trail.Lifetime = new FloatRange(0.15f, 0.3f);
        trail.StartSpeed = new FloatRange(0f, 0.4f);
        trail.StartSize = new FloatRange(0.2f, 0.35f);
        trail.EndSizeScale = 0.2f;
        trail.ConeAngle = 180f;
        trail.StartColor = glow.WithAlpha(0.9f);
        trail.EndColor = glow.WithAlpha(0f);
        bullet.lifeTime = ShoutLifeSeconds;
        return shout;
    }

    /// <summary>Gives the runner its projectiles, its gold and its fever flames, and fills the camera's fever effect.</summary>
    public static void Dress(PlayerControl runner)
    {
        runner.bulletTemplates = ShoutTemplates(GameEngine.Current.Resources);
        if (runner.characterControl != null) runner.characterControl.mat_gold ??= ModelKit.Current.Gold;

        if (runner.feverParticle != null)
        {
            // Flames licking up around the runner and left behind as it races on.
            var flames = runner.feverParticle;
            flames.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            flames.SimulationSpace = Space.World;
            flames.EmissionRate = 70f;
            flames.Direction = Vector3.UnitY;
            flames.ConeAngle = 20f;
            flames.Radius = 0.45f;
            flames.StartSpeed = new FloatRange(1.5f, 3.5f);
            flames.Lifetime = new FloatRange(0.3f, 0.6f);
            flames.StartSize = new FloatRange(0.3f, 0.55f);
            flames.EndSizeScale = 0.15f;
            flames.StartColor = new Color(1f, 0.82f, 0.3f, 0.95f);
            flames.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            flames.MaxParticles = 200;
        }

        var cameraEffect = runner.feverCameraEffect;
        if (cameraEffect != null && cameraEffect.GetComponentInChildren<ParticleEffect>(includeInactive: true) == null)
        {
            // Embers streaming past the camera: the feel of speed.
            var embers = new SceneObject("Embers", cameraEffect.Transform).AddComponent<ParticleEffect>();
            embers.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
            embers.Direction = -Vector3.UnitZ;
            embers.ConeAngle = 35f;
            embers.Radius = 2.5f;
            embers.EmissionRate = 45f;
            embers.StartSpeed = new FloatRange(8f, 14f);
            embers.Lifetime = new FloatRange(0.25f, 0.5f);
            embers.StartSize = new FloatRange(0.05f, 0.12f);
            embers.StartColor = new Color(1f, 0.85f, 0.4f, 0.9f);
            embers.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        }
    }

    private static ShopCollection Table(ResourceRegistry resources, string path, Func<ShopCollection> fallback) =>
        (resources.Contains(path) ? resources.Load<ShopCollection>(path) : null) ?? fallback();
}
