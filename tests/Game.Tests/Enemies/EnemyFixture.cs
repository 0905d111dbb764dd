/*
 * Builds enemies, a registry and hits for the enemy tests without loading authored templates.
 * Enemy and Registry create objects in the current scene, so a HeadlessHost must be running first.
 * Set and Get reach fields by name through reflection, private ones included, and other test
 * classes use them on their own components too. The registry is returned uninitialized, which lets
 * a test place its enemies before calling Initialize.
 */
using System.Numerics;
using System.Reflection;
using SquadForge.Battle.Combat;
using SquadForge.Enemies.Enemies;
using SquadForge.Engine.Physics;

namespace SquadForge.Game.Tests.Enemies;

/// <summary>Builds enemies and the registry in code and sets their authored fields.</summary>
internal static class EnemyFixture
{
    /// <summary>
    /// Climbs from the runtime type to its bases, because reflection on a derived type does not
    /// return the private fields of a base class. With DeclaredOnly each level is searched alone,
    /// so the most derived field of that name wins. Returning the target allows chained calls, and
    /// an unknown name throws, so a renamed field fails the test at once.
    /// </summary>
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info != null)
            {
                info.SetValue(target, value);
                return target;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>
    /// Climbs the types the same way as Set. The cast needs the field's real type: reading a float
    /// field as an int throws.
    /// </summary>
    public static TField Get<TField>(this object target, string field)
    {
        for (var type = target.GetType(); type != null; type = type.BaseType)
        {
            var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info != null)
            {
                return (TField)info.GetValue(target)!;
            }
        }

        throw new MissingFieldException(target.GetType().Name, field);
    }

    public static EnemiesController Registry()
    {
        return new GameObject("Enemies").AddComponent<EnemiesController>();
    }

    /// <summary>An enemy with a body child, a target collider and the given hit points and group.</summary>
    public static T Enemy<T>(string name, float hp = 100f, int group = -1, Vector3? position = null)
        where T : EnemyBase
    {
        // The object is on from the start, so the enemy is added to a live object before its
        // fields are set. A test that needs the fields in place at wake has to build the object
        // switched off.
        var go = new GameObject(name);
        go.Transform.Position = position ?? Vector3.Zero;
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        var collider = go.AddComponent<SphereCollider>();
        var enemy = go.AddComponent<T>();
        // Set returns T, so the chain keeps the concrete enemy type. The short destroy delay lets
        // tests see the object disappear within a fraction of a second.
        enemy.Set("_hp", hp).Set("_groupIndex", group).Set("_characterTransform", body.Transform).Set("_targetCollider", collider)
            .Set("_delayBeforeDestroy", 0.1f);
        return enemy;
    }

    /// <summary>
    /// Tests vary the damage and the crit flag; the other values stay fixed so that they cannot
    /// cause differences between cases.
    /// </summary>
    public static DamageInfo Hit(float damage, bool crit = false) => new(damage, Vector3.UnitZ, 0f, 0f, crit);
}
