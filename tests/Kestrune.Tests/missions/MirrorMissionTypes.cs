#pragma warning disable SYSLIB0050 // the mirror classes are for the runtime's binary serialiser, the reference the mission files must match

using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using Kestrune.Missions;

namespace Kestrune.Tests.Missions;

/// <summary>
/// The mission classes as the files name them, made at run time for the runtime's binary serialiser: a library
/// named exactly as the files name it, the three classes without a namespace, the two enumerations in theirs, and
/// the members in the files' order. Serialised with no binder, they are written just as the format fixes: every
/// name, in the records and in the member types alike (a binder renames only the former), is the format's own.
/// </summary>
internal static class MirrorMissionTypes
{
    public static readonly Type QuestData, Quest, QuestObjective, ObjectiveType, CollectItem, GoalList;

    static MirrorMissionTypes()
    {
        var library = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(MissionFormat.Library), AssemblyBuilderAccess.Run);
        var module = library.DefineDynamicModule("Kestrune");
        ObjectiveType = module.DefineEnum(MissionFormat.ObjectiveTypeClass, TypeAttributes.Public, typeof(int)).CreateType();
        CollectItem = module.DefineEnum(MissionFormat.CollectItemClass, TypeAttributes.Public, typeof(int)).CreateType();
        QuestObjective = Class(module, MissionFormat.QuestObjectiveClass,
            ("title", typeof(string)), ("amountToCollected", typeof(int)), ("maxTimerCount", typeof(float)), ("type", ObjectiveType),
            ("objectiveId", CollectItem), ("isOneRun", typeof(bool)), ("currentAmount", typeof(float)), ("timerCount", typeof(float)),
            ("isCompleted", typeof(bool)), ("conditionId", typeof(int)));
        GoalList = typeof(List<>).MakeGenericType(QuestObjective);
        Quest = Class(module, MissionFormat.QuestClass, ("name", typeof(string)), ("objectives", GoalList), ("isCompleted", typeof(bool)), ("Reward", typeof(int)));
        QuestData = Class(module, MissionFormat.QuestDataClass, ("firstTime", typeof(int)), ("quests", Quest.MakeArrayType()));
    }

    private static Type Class(ModuleBuilder module, string name, params (string Name, Type Type)[] fields)
    {
        var type = module.DefineType(name, TypeAttributes.Public | TypeAttributes.Sealed | TypeAttributes.Serializable);
        foreach (var (field, fieldType) in fields) type.DefineField(field, fieldType, FieldAttributes.Public);
        type.DefineDefaultConstructor(MethodAttributes.Public);
        return type.CreateType();
    }

    /// <summary>
    /// The same graph in the mirror types: every object, text and sharing as it is (a shared goal list stays one
    /// list), each list of the same capacity, its change counter set to <paramref name="counter"/> of its mission.
    /// </summary>
    public static object Of(Kestrune.Missions.QuestData data, Func<Kestrune.Missions.Quest, int> counter)
    {
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = New(QuestData);
        Set(root, "firstTime", data.firstTime);
        if (data.quests is not null)
        {
            var quests = Array.CreateInstance(Quest, data.quests.Length);
            for (int i = 0; i < data.quests.Length; i++)
                if (data.quests[i] is { } q) quests.SetValue(Copy(q, copies, counter), i);
            Set(root, "quests", quests);
        }
        return root;
    }

    private static object Copy(Kestrune.Missions.Quest q, Dictionary<object, object> copies, Func<Kestrune.Missions.Quest, int> counter)
    {
        if (copies.TryGetValue(q, out var known)) return known;
        var m = New(Quest);
        copies[q] = m;
        Set(m, "name", q.name);
        Set(m, "isCompleted", q.isCompleted);
        Set(m, "Reward", q.Reward);
        if (q.objectives is not null)
        {
            if (!copies.TryGetValue(q.objectives, out var list))
            {
                var goals = (IList)Activator.CreateInstance(GoalList, q.objectives.Capacity)!;
                foreach (var g in q.objectives) goals.Add(g is null ? null : Copy(g, copies));
                GoalList.GetField("_version", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(goals, counter(q));
                copies[q.objectives] = list = goals;
            }
            Set(m, "objectives", list);
        }
        return m;
    }

    private static object Copy(Kestrune.Missions.QuestObjective g, Dictionary<object, object> copies)
    {
        if (copies.TryGetValue(g, out var known)) return known;
        var o = New(QuestObjective);
        copies[g] = o;
        foreach (var f in typeof(Kestrune.Missions.QuestObjective).GetFields())
        {
            object? value = f.GetValue(g);
            if (f.FieldType == typeof(ObjectiveTypeEnum)) value = Enum.ToObject(ObjectiveType, (int)value!);
            else if (f.FieldType == typeof(CollectItemId)) value = Enum.ToObject(CollectItem, (int)value!);
            Set(o, f.Name, value);
        }
        return o;
    }

    private static object New(Type t) => Activator.CreateInstance(t)!;

    private static void Set(object o, string field, object? value) => o.GetType().GetField(field)!.SetValue(o, value);
}
