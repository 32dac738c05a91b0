/*
 * Checks that several games can live in one process without sharing state. One test searches the
 * game's assembly by reflection for static fields that could still be written, and fails with
 * their names. The other plays two games at the same moment on two threads and compares the level,
 * event count and log lines each of them saw.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Trivlon.Levels;
using Trivlon.Tests.Support;

namespace Trivlon.Tests;

public class GameRunTests
{
    /// <summary>
    /// Every static field a type of the game itself can write (auto-properties' included), generic classes closed
    /// over their subclasses. Only the game's own namespaces: a tool that rewrites the assembly may add its own.
    /// </summary>
    static IEnumerable<FieldInfo> WritableStatics()
    {
        // Only the first part of the namespace counts, so "Trivlon.Platform.Audio" is included,
        // while a type with no namespace gives null and is left out.
        var types = typeof(GameRun).Assembly.GetTypes().Where(t => t.Namespace?.Split('.')[0] == "Trivlon").ToArray();
        foreach (var type in types)
        {
            // Types the compiler makes, such as those behind lambdas, keep caches in writable
            // static fields and would be reported wrongly.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<')) continue;
            // A generic class has separate statics for each closed form, so the forms that
            // subclasses use as their base are inspected. Distinct keeps a form shared by two
            // subclasses from being listed twice.
            var closed = type.IsGenericTypeDefinition
                ? types.Select(t => t.BaseType).Where(b => b is { IsGenericType: true } && b.GetGenericTypeDefinition() == type).Distinct()!
                : [type];
            foreach (var t in closed)
                foreach (var f in t!.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.IsLiteral) yield return f;
        }
    }

    [Fact]
    public void GameTypes_HoldNoWritableStaticField_EverythingOfARunIsInItsGameRun()
    {
        var found = WritableStatics().Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(found.Count == 0, "Writable class-wide values outside the run: " + string.Join(", ", found));
    }

    [Fact]
    public void TwoGames_OnTwoThreadsAtOnce_EachKeepsItsOwnLevelEventsAndLog()
    {
        // The barrier is passed twice: first so that both loops start together, then so that
        // neither game reads its results or is disposed before the other has finished.
        using var start = new Barrier(2);
        (LevelName Level, int Raises, string[] Lines) Play(LevelName level)
        {
            using var game = new TestGame();
            LevelsDataManager.CurrentLevel = level;
            int heard = 0;
            // The delegate is kept in a variable so that the very same one can be removed from the
            // event afterwards.
            Action count = () => heard++;
            Ball.OnGoal += count;
            start.SignalAndWait();
            for (int i = 0; i < 200; i++)
            {
                game.Raise(Ball.onGoal);
                Trivlon.Platform.Debug.Log($"{level} {i}");
                game.Frames();
            }
            start.SignalAndWait();
            Ball.OnGoal -= count;
            // Messages read like "Level3 17", so the first word names the game that logged them. A
            // line from the other game would add a second entry to the array.
            return (LevelsDataManager.CurrentLevel, heard, game.Log.Messages.Distinct().Select(m => m.Split(' ')[0]).Distinct().ToArray());
        }

        // LongRunning asks for a thread of its own for each game; both block at the barrier, so
        // they must not have to wait for a free pool thread.
        var a = Task.Factory.StartNew(() => Play(LevelName.Level3), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Play(LevelName.Level7), TaskCreationOptions.LongRunning);
        Task.WaitAll(a, b);

        Assert.Equal((LevelName.Level3, 200), (a.Result.Level, a.Result.Raises));
        Assert.Equal((LevelName.Level7, 200), (b.Result.Level, b.Result.Raises));
        Assert.Equal(["Level3"], a.Result.Lines);
        Assert.Equal(["Level7"], b.Result.Lines);
    }
}
