using System.Collections;
using SirenRun.Game.Vehicles;
using SirenRun.Platform;

namespace SirenRun.Game.Gameplay;

public sealed partial class GameplayController
{
    /// <summary>Spare police cars made per kind at the start of a run.</summary>
    public int warmCopsPerKind = 8;

    /// <summary>Spare wrecks made per police kind at the start of a run (four kinds of 16 fill the wreck limit).</summary>
    public int warmWrecksPerKind = 16;

    /// <summary>
    /// Spare explosion effects made at the start of a run: enough for the powers that wreck the whole chase at once
    /// ("Bem it up" shows two explosions per police car within one effect's life, so a crowd of 50 needs 100).
    /// </summary>
    public int warmExplosions = 100;

    /// <summary>Copies the warm-up makes in one frame, so that the countdown runs smoothly meanwhile.</summary>
    private const int WarmCopiesPerFrame = 4;

    /// <summary>
    /// Fills the pools during the countdown, a few copies a frame, with as many spare copies as a chase usually
    /// has in use at once. Copying a template is the costly part of a spawn (and leaves garbage), so it is done
    /// before the chase rather than in the middle of it. Each copy wakes once (so that it has built what it
    /// needs) and is switched off again at once, before any physics step sees it.
    /// </summary>
    public IEnumerator WarmPools()
    {
        int made = 0;
        for (int k = 0; k < CopTemplates.Length && k < CopParents.Length; k++)
        {
            while (CopParents[k].Transform.ChildCount < warmCopsPerKind)
            {
                MakeRoomForACopy();
                Instantiate(CopTemplates[k], CopParents[k].Transform).SetActive(false);
                if (++made % WarmCopiesPerFrame == 0)
                {
                    yield return null;
                }
            }

            if (k < copActorParents.Length && CopTemplates[k].GetComponent<EnemyCarController>()?.actor is { } actor)
            {
                while (copActorParents[k].Transform.ChildCount < warmWrecksPerKind)
                {
                    var wreck = Instantiate(actor, copActorParents[k].Transform);
                    MakeLoose(wreck);
                    wreck.Layer = WreckLayer;
                    if (wreck.GetComponent<WreckLife>() is null)
                    {
                        wreck.AddComponent<WreckLife>();
                    }

                    wreck.SetActive(false);
                    if (++made % WarmCopiesPerFrame == 0)
                    {
                        yield return null;
                    }
                }
            }
        }

        while (exploseEffect is not null && exploseParent.Transform.ChildCount < warmExplosions)
        {
            Instantiate(exploseEffect, exploseParent.Transform).SetActive(false);
            if (++made % WarmCopiesPerFrame == 0)
            {
                yield return null;
            }
        }
    }
}
