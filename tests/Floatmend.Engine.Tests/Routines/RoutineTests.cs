/*
 * Checks when coroutines resume and when they end. A HeadlessHost drives the frames, and an empty
 * Behaviour owns the routines. Most tests start the shared Wait routine with a different yield
 * instruction and read its log, so both the order of entries and the missing ones count. The
 * nesting test records frame numbers instead, to pin down the exact frame of each resume.
 */
using System.Collections;
using Floatmend.Engine;

namespace Floatmend.Engine.Tests.Routines;

public class RoutineTests
{
    private sealed class Runner : Behaviour { }

    /// <summary>
    /// Logs once before and once after a single wait. A tag with "started" but no "resumed"
    /// therefore belongs to a routine that is still waiting or was stopped.
    /// </summary>
    private static IEnumerator Wait(YieldInstruction wait, List<string> log, string tag)
    {
        log.Add(tag + " started");
        yield return wait;
        log.Add(tag + " resumed");
    }

    [Fact]
    public void Scaled_waits_stall_at_time_scale_zero_while_realtime_waits_run_on()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        Time.TimeScale = 0f;
        runner.StartCoroutine(Wait(new WaitForSeconds(0.5f), log, "scaled"));
        runner.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), log, "real"));

        host.RunFor(2f);
        // Two seconds pass at scale zero: enough for the half-second realtime wait, while the
        // scaled wait has not advanced at all.
        Assert.Equal(new[] { "scaled started", "real started", "real resumed" }, log);

        Time.TimeScale = 1f;
        // The scaled wait counts only from here: 0.45 s is short of its 0.5 s, and the further 0.1
        // s takes it past.
        host.RunFor(0.45f);
        Assert.DoesNotContain("scaled resumed", log);
        host.RunFor(0.1f);
        Assert.Contains("scaled resumed", log);
    }

    [Fact]
    public void Yield_null_resumes_next_frame_and_nested_routines_run_in_order()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        var frames = new List<int>();

        // Runs up to its first yield within the StartCoroutine call, so the first number recorded
        // is the frame in which Outer was started.
        IEnumerator Inner()
        {
            frames.Add(Time.FrameCount);
            yield return null;
            frames.Add(Time.FrameCount);
        }

        IEnumerator Outer()
        {
            yield return Inner();
            yield return null;
            frames.Add(Time.FrameCount);
        }

        host.Step();
        var start = Time.FrameCount;
        var handle = runner.StartCoroutine(Outer());
        host.Step(3);
        // Inner records start, then start + 1 after its null. Outer goes on in that same frame
        // when Inner ends, so its own null leads to start + 2. A finished nested routine costs no
        // extra frame.
        Assert.Equal(new[] { start, start + 1, start + 2 }, frames);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Until_end_of_frame_and_fixed_step_waits_resume_at_their_points()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        var flag = false;
        var log = new List<string>();
        runner.StartCoroutine(Wait(new WaitUntil(() => flag), log, "until"));
        runner.StartCoroutine(Wait(new WaitForEndOfFrame(), log, "eof"));
        runner.StartCoroutine(Wait(new WaitForFixedUpdate(), log, "fixed"));
        host.Step(2);
        Assert.Contains("eof resumed", log);
        Assert.Contains("fixed resumed", log);
        Assert.DoesNotContain("until resumed", log);
        // The lambda captures the variable, not its value, so the condition sees this change when
        // it is next evaluated.
        flag = true;
        host.Step();
        Assert.Contains("until resumed", log);
    }

    [Fact]
    public void Routines_stop_when_their_owner_is_deactivated_or_destroyed()
    {
        var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Runner>();
        var b = new GameObject("b").AddComponent<Runner>();
        var log = new List<string>();
        var ha = a.StartCoroutine(Wait(new WaitForSeconds(0.1f), log, "a"));
        var hb = b.StartCoroutine(Wait(new WaitForSeconds(0.1f), log, "b"));
        a.GameObject.SetActive(false);
        EngineObject.Destroy(b.GameObject);
        // Runs well past the 0.1 s waits, so a routine that had survived would have logged
        // "resumed".
        host.RunFor(0.5f);
        Assert.Equal(new[] { "a started", "b started" }, log);
        // IsDone also turns true for a routine that was stopped early; it does not mean the body
        // ran to its end.
        Assert.True(ha.IsDone);
        Assert.True(hb.IsDone);
    }

    [Fact]
    public void A_routine_waiting_on_another_handle_resumes_when_it_finishes()
    {
        var host = new HeadlessHost();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        var first = runner.StartCoroutine(Wait(new WaitForSeconds(0.2f), log, "first"));

        IEnumerator Second()
        {
            // Yielding a handle waits for the routine already running and does not start it again,
            // which is why "first started" is logged once.
            yield return first;
            log.Add("second after first");
        }

        runner.StartCoroutine(Second());
        host.RunFor(0.5f);
        Assert.Equal(new[] { "first started", "first resumed", "second after first" }, log);
    }
}
