using System;
using System.Collections;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The gate in front of everything meant for grown-ups. It asks for a year of birth on a keypad of ten keys; the
/// answer is right when the age it gives (this year minus the year typed) lies in <see cref="yearRange"/>, both ends
/// included. The range's bounds are settings (<see cref="MIN_AGE_KEY"/>, <see cref="MAX_AGE_KEY"/>), so the right
/// answers follow from them and from the current year. A wrong answer clears the digits; after
/// <see cref="maxWrongAnswers"/> of them the gate closes, so a child tapping at random never gets through. The caller's
/// callback learns the result once the gate has closed. It draws above every other pop-up.
/// </summary>
public sealed partial class ParentalCheckManager : PopUpBase
{
    /// <summary>Settings keys of the accepted ages, in years.</summary>
    public const string MIN_AGE_KEY = "parentalGateMinAge";
    public const string MAX_AGE_KEY = "parentalGateMaxAge";

    /// <summary>The accepted ages when the settings hold none.</summary>
    public const float DEFAULT_MIN_AGE = 18f;
    public const float DEFAULT_MAX_AGE = 100f;

    [NonSerialized]
    public ControlCheck? _cb;

    [NonSerialized]
    public ControlCheck_Datas? _cb_d;

    [NonSerialized]
    public object[]? _datas;

    /// <summary>Parent of the digit slots; its first child is the slot template.</summary>
    public GameObject? rootAnswers;

    /// <summary>Parent of the keypad; its first child is the key template.</summary>
    public GameObject? rootButtons;

    /// <summary>Holds the erase button.</summary>
    public GameObject? buttonErase;

    /// <summary>The digit slots, most significant first.</summary>
    public AnswerButton[] _answers = new AnswerButton[4];

    /// <summary>The accepted ages in years, both ends included; only <c>min</c> and <c>max</c> are read.</summary>
    public MinMaxSlider yearRange = new(0f, 150f, DEFAULT_MIN_AGE, DEFAULT_MAX_AGE);

    [NonSerialized]
    public TypeCheck _type = TypeCheck.None;

    [NonSerialized]
    public int _answersIndex;

    /// <summary>Seconds between the last digit and the check.</summary>
    public float delayCheck = 0.15f;

    public Selector[] onWrongAnswer = Array.Empty<Selector>();

    public Selector[] onRightAnswer = Array.Empty<Selector>();

    [NonSerialized]
    public bool _rightAnswer;

    /// <summary>The current year in coordinated universal time, read at set-up.</summary>
    [NonSerialized]
    public int _currentYear;

    /// <summary>Wrong answers that close the gate.</summary>
    public int maxWrongAnswers = 3;

    /// <summary>Shown after a wrong answer, until the next key.</summary>
    public GameObject? wrongMessage;

    [NonSerialized]
    private int _wrongAnswers;

    [NonSerialized]
    private bool _closing;

    static ParentalCheckManager()
    {
        FrameStatics.RegisterReset(() => Passed = null);
    }

    public enum TypeCheck
    {
        None = 0,
        Simple = 1,
        Datas = 2,
    }

    public delegate void ControlCheck(bool pass);

    public delegate void ControlCheck_Datas(bool pass, object[]? datas);

    /// <summary>The gate of the current environment.</summary>
    public static new ParentalCheckManager? Instance => GetInstance<ParentalCheckManager>();

    /// <summary>Whether no request is running.</summary>
    public bool IsIdle => _type == TypeCheck.None;

    /// <summary>How many requests were answered right since the gate was made: each pass lets one thing out of the game.</summary>
    public int PassCount { get; private set; }

    /// <summary>Raised when a request is answered right, before its callback.</summary>
    public static event Action<ParentalCheckManager>? Passed;

    public override int OffsetCanvas => 0;

    /// <summary>Asks the gate; <paramref name="check"/> learns the result once it has closed. Ignored while another request runs.</summary>
    public void NewControl(ControlCheck check)
    {
        if (_type != TypeCheck.None)
        {
            return;
        }

        _cb = check;
        Control(TypeCheck.Simple);
    }

    /// <summary>As <see cref="NewControl(ControlCheck)"/>, handing <paramref name="d"/> back to the callback unchanged.</summary>
    public void NewControl(ControlCheck_Datas check, object[]? d)
    {
        if (_type != TypeCheck.None)
        {
            return;
        }

        _cb_d = check;
        _datas = d;
        Control(TypeCheck.Datas);
    }

    /// <summary>Types a digit into the next empty slot; ignored once every slot is filled.</summary>
    public void AddAnswer(int value)
    {
        if (_answersIndex >= _answers.Length || _closing)
        {
            return;
        }

        if (wrongMessage != null)
        {
            wrongMessage.SetActive(false);
        }

        ref AnswerButton slot = ref _answers[_answersIndex];
        slot.value = value;
        slot.marker?.SetActive(false);
        if (slot.number != null)
        {
            slot.number.gameObject.SetActive(true);
            slot.number.text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        _answersIndex++;
        if (_answersIndex == _answers.Length)
        {
            StartCoroutine(CheckAfterDelay());
        }
    }

    /// <summary>Clears the last digit typed.</summary>
    public void EraseAnswer()
    {
        _answersIndex = Math.Clamp(_answersIndex - 1, 0, _answers.Length);
        if (_answers.Length == 0)
        {
            return;
        }

        ref AnswerButton slot = ref _answers[Math.Min(_answersIndex, _answers.Length - 1)];
        slot.value = 0;
        slot.marker?.SetActive(true);
        if (slot.number != null)
        {
            slot.number.gameObject.SetActive(false);
            slot.number.text = "0";
        }
    }

    /// <summary>Reads the digits as a year and lets the grown-up through when the age it gives is accepted.</summary>
    public void CheckAnswers()
    {
        int year = 0;
        foreach (AnswerButton slot in _answers)
        {
            year = (year * 10) + slot.value;
        }

        if (_closing)
        {
            return;
        }

        float age = _currentYear - year;
        if (yearRange.min <= age && age <= yearRange.max)
        {
            _rightAnswer = true;
            Fire(onRightAnswer);
            StartCoroutine(DelayedHide());
            return;
        }

        OnWrongAnswer();
    }

    public override IEnumerator DelayedHide()
    {
        // Keys pressed while the gate closes change nothing: a closing gate can no longer be answered.
        _closing = true;
        BeginClose();
        if (delayQuit > 0f)
        {
            yield return new WaitForSeconds(delayQuit);
        }

        Hide();
        SendAnswer();
    }

    protected override void Init()
    {
        base.Init();
        _answersIndex = 0;
        BuildSlots();
        BuildKeypad();
        Button? erase = buttonErase != null ? buttonErase.GetComponentInChildren<Button>(true) : null;
        erase?.onClick.AddListener(EraseAnswer);
        _type = TypeCheck.None;
        _currentYear = Calendar.utcNow.Year;
        yearRange.min = Settings.GetInt(MIN_AGE_KEY, (int)yearRange.min);
        yearRange.max = Settings.GetInt(MAX_AGE_KEY, (int)yearRange.max);
    }

    protected override void OnDisable() => ResetRequest();

    private static void Fire(Selector[] selectors)
    {
        foreach (Selector s in selectors)
        {
            s?.Fire();
        }
    }

    private void Control(TypeCheck t)
    {
        Display();
        _type = t;
        _rightAnswer = false;
        _closing = false;
        _wrongAnswers = 0;
        if (wrongMessage != null)
        {
            wrongMessage.SetActive(false);
        }

        StartCoroutine(GameActions.WaitUntil(() => panel == null || !panel.activeInHierarchy, ResetRequest));
    }

    private IEnumerator CheckAfterDelay()
    {
        if (delayCheck > 0f)
        {
            yield return new WaitForSeconds(delayCheck);
        }

        CheckAnswers();
    }

    private void OnWrongAnswer()
    {
        Fire(onWrongAnswer);
        for (int i = 0; i < _answers.Length; i++)
        {
            EraseAnswer();
        }

        _wrongAnswers++;
        Debug.Log($"ParentalCheckManager: wrong answer {_wrongAnswers} of {maxWrongAnswers}");
        if (maxWrongAnswers > 0 && _wrongAnswers >= maxWrongAnswers)
        {
            StartCoroutine(DelayedHide());
        }
        else if (wrongMessage != null)
        {
            wrongMessage.SetActive(true);
        }
    }

    /// <summary>Tells the caller, once: the request is over as soon as the answer is sent.</summary>
    private void SendAnswer()
    {
        TypeCheck type = _type;
        bool pass = _rightAnswer;
        ControlCheck? cb = _cb;
        ControlCheck_Datas? cbDatas = _cb_d;
        object[]? datas = _datas;
        ResetRequest();
        if (type != TypeCheck.None && pass)
        {
            PassCount++;
            Passed?.Invoke(this);
        }

        if (type == TypeCheck.Datas)
        {
            cbDatas?.Invoke(pass, datas);
        }
        else if (type == TypeCheck.Simple)
        {
            cb?.Invoke(pass);
        }
    }

    private void ResetRequest()
    {
        _type = TypeCheck.None;
        for (int i = 0; i < _answers.Length; i++)
        {
            ref AnswerButton slot = ref _answers[i];
            slot.value = 0;
            if (slot.number != null)
            {
                slot.number.gameObject.SetActive(false);
            }

            slot.marker?.SetActive(true);
        }

        _answersIndex = 0;
        _cb_d = null;
        _datas = null;
        _cb = null;
    }
}
