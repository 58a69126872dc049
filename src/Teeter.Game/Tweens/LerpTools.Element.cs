namespace QbTool.Tweens;

public sealed partial class LerpTools
{
    /// <summary>
    /// One value and colour interpolation run by <see cref="LerpTools"/>: from the start values to the
    /// end values over <see cref="timeOnce"/> seconds, reporting through <see cref="eventLerp"/> each frame.
    /// </summary>
    public sealed class Element
    {
        public float fromValue;
        public float toValue;
        public Color fromColor;
        public Color toColor;
        public float timeOnce;
        public bool ignoreTimeScale;
        public LerpType lerpType;
        public DelLerp? eventLerp;
        public float timeParam;
        public float curValue;
        public Color curColor;
        public bool forward = true;

        /// <summary>The step chosen by <see cref="lerpType"/>, given the toolkit clock's and the game's frame time; none once done.</summary>
        public Action<float, float>? eventUpdate;

        public DelElementFinish? eventFinish;

        public Element(float fromValue, float toValue, Color fromColor, Color toColor, float timeOnce, bool ignoreTimeScale, LerpType lerpType, DelLerp? eventLerp)
        {
            this.fromValue = fromValue;
            this.toValue = toValue;
            this.fromColor = fromColor;
            this.toColor = toColor;
            this.timeOnce = timeOnce;
            this.ignoreTimeScale = ignoreTimeScale;
            this.lerpType = lerpType;
            this.eventLerp = eventLerp;
            curColor = fromColor;
            ChooseStep();
        }

        /// <summary>A value-only lerp (its colour stays white); it gets its callback when it is added.</summary>
        public Element(float fromValue, float toValue, float timeOnce, bool ignoreTimeScale, LerpType lerpType)
            : this(fromValue, toValue, Color.White, Color.White, timeOnce, ignoreTimeScale, lerpType, null)
        {
        }

        /// <summary>Picks the step for <see cref="lerpType"/>; without a lerp callback there is none.</summary>
        public void ChooseStep()
        {
            eventUpdate = eventLerp == null ? null : lerpType switch
            {
                LerpType.PingPong => PingPong,
                LerpType.ToggleLoop => ToggleLoop,
                _ => Once,
            };
        }

        private void Once(float clockDelta, float gameDelta)
        {
            timeParam += Delta(clockDelta, gameDelta);
            Report();
            if (timeParam > timeOnce) End();
        }

        private void PingPong(float clockDelta, float gameDelta) => BackAndForth(clockDelta, gameDelta, endsAtStart: true);

        private void ToggleLoop(float clockDelta, float gameDelta) => BackAndForth(clockDelta, gameDelta, endsAtStart: false);

        private void BackAndForth(float clockDelta, float gameDelta, bool endsAtStart)
        {
            var dt = Delta(clockDelta, gameDelta);
            if (forward)
            {
                timeParam += dt;
                Report();
                if (timeParam >= timeOnce) forward = false;
                return;
            }
            timeParam -= dt;
            Report();
            if (timeParam > 0) return;
            if (endsAtStart) End();
            else forward = true;
        }

        private float Delta(float clockDelta, float gameDelta) => ignoreTimeScale ? clockDelta : gameDelta;

        private void Report()
        {
            // A zero-length lerp is at its end at once.
            var t = timeOnce > 0 ? timeParam / timeOnce : 1f;
            curValue = Mathf.Lerp(fromValue, toValue, t);
            curColor = Color.Lerp(fromColor, toColor, t);
            eventLerp?.Invoke(curValue, curColor);
        }

        private void End()
        {
            eventUpdate = null;
            eventFinish?.Invoke();
        }
    }
}
