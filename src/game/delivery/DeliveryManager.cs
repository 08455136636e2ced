using System.Globalization;
using System.Numerics;
using Brickmoor.Config;
using Brickmoor.Delivery;
using Brickmoor.Platform.Assets;
using Brickmoor.Platform.Scene;
using Brickmoor.Platform.Services;
using Brickmoor.Platform.Storage;
using Brickmoor.Site;
using K = Brickmoor.Delivery.DeliveryKeys;

namespace Brickmoor.Core;

public static partial class Managers
{
    /// <summary>
    /// The delivery system of the current building: the three truck upgrades (frequency, speed, brick quality)
    /// with their levels, prices and effects, the vehicle model and its replacement every fourth quality level,
    /// the register of loader trucks (one per brick stack), the delivery manager's powers and the truck reset reward.
    /// </summary>
    public sealed class DeliveryManager : Component
    {
        public const float BasicMinPercentageToCallVehicle = 40f;
        public const int ModelCount = 6;
        public const int HighestModel = ModelCount - 1;
        public const float NotificationPeriod = 0.5f;

        /// <summary>The paid upgrades after which the upgrade counter is reported (the 2nd, 10th, 50th, ...).</summary>
        private static readonly int[] ReportedCounts = { 1, 9, 49, 99, 199, 399 };

        private static DeliveryManager? _instance;

        /// <summary>The analytics facade's "upgrades" event; unset, nothing is sent.</summary>
        public static Action<int>? LogX_upgradesEvent;

        static DeliveryManager()
        {
            AppStatics.Register(static () =>
            {
                _instance = null;
                LogX_upgradesEvent = null;
            });
            RunReport.AddSource(static () => Instance?.ReportEntries());
        }

        public static DeliveryManager? Instance => Live.Is(_instance) ? _instance : null;

        public string _truckString = "loadingTruck-", _shipString = "loadingShip-", _cartString = "cartString-";
        public VehicleType _currentType = VehicleType.Truck;
        public readonly Dictionary<int, LoaderTruckScript> _loaderTruckList = new();
        public readonly List<LoaderTruckScript> _oldTrucks = new();
        public float minPercentageToCallVehicle = 10f;
        public float truckArriveTime = 30f;
        public float brickQualityMultiplier = 1f;
        private static UpgradeTrack DeliveryTrack(string name) =>
            new(name, UpgradeTrack.FactorStep.AfterPrice, UpgradeTrack.Product.TwoMultiplications, levelIsIndex: false,
                index: 0, factor: 0f, price: new GameMoney(500)) { MaxLevel = 20 };

        public readonly UpgradeTrack Frequency = DeliveryTrack("truck frequency");
        public readonly UpgradeTrack TruckSpeed = DeliveryTrack("truck speed");
        public readonly UpgradeTrack Quality = DeliveryTrack("brick quality");

        /// <summary>The three delivery upgrades: frequency, speed, quality.</summary>
        public IReadOnlyList<UpgradeTrack> Upgrades => new[] { Frequency, TruckSpeed, Quality };

        // The system's names of the tracks' state.
        public int _priceUpgradeSteps
        {
            get => Frequency.IndexStep;
            set { foreach (var t in Upgrades) t.IndexStep = value; }
        }
        public int _maxLevels
        {
            get => Frequency.MaxLevel;
            set { foreach (var t in Upgrades) t.MaxLevel = value; }
        }
        public GameMoney truckFrequencyUpgradeAmount { get => Frequency.Price; set => Frequency.Price = value; }
        public float _truckFrequencyPriceFactor { get => Frequency.Factor; set => Frequency.Factor = value; }
        public int _truckFrequencyIndex { get => Frequency.Index; set => Frequency.Index = value; }
        public int truckFrequencyLevel { get => Frequency.Level; set => Frequency.Level = value; }
        public GameMoney truckArriveTimeUpgradeAmount { get => TruckSpeed.Price; set => TruckSpeed.Price = value; }
        public float _truckPriceFactor { get => TruckSpeed.Factor; set => TruckSpeed.Factor = value; }
        public int _truckCountIndex { get => TruckSpeed.Index; set => TruckSpeed.Index = value; }
        public int truckTimeLevel { get => TruckSpeed.Level; set => TruckSpeed.Level = value; }
        public GameMoney brickQualityFactorUpdateAmount { get => Quality.Price; set => Quality.Price = value; }
        public float _brickQualityPriceFactor { get => Quality.Factor; set => Quality.Factor = value; }
        public int _brickQualityIndex { get => Quality.Index; set => Quality.Index = value; }
        public int brickQualityLevel { get => Quality.Level; set => Quality.Level = value; }
        public bool _freeFrequencyUpgradeAvailable { get => Frequency.FreeLevel; set => Frequency.FreeLevel = value; }
        public bool _freeSpeedUpgradeAvailable { get => TruckSpeed.FreeLevel; set => TruckSpeed.FreeLevel = value; }
        public bool _freeQualityUpgradeAvailable { get => Quality.FreeLevel; set => Quality.FreeLevel = value; }
        public float _percentageAdditionOnUpdate = 2f;
        public float _truckArriveTimeDecreaseOnUpdate = 0.2f;
        public float _qualityFactorToAddOnUpdate;
        public bool CanManuallyCallLoadingTruck;
        public AssetHandle? _lastVehicle, _currentVehicle;
        public bool _assignToggle;
        public bool VehicleLoaded, _isAlreadyCalled, _canSpawnNewTruck;
        public float frequencyBoostManager = 1f;
        public float SpeedBoostManager = 1f;
        public int _notify;

        // The brick-quality manager's boost actually handed to the driver, taken back exactly when it ends.
        private bool _qualityBoostOn;
        private float _qualityBoostApplied;
        private int _loadingModel;
        private bool _subscribed;
        private GameManager? _driver;

        public readonly DeliveryUpgradeButton FrequencyButton = new(DeliveryUpgradeButton.TruckFrequencyButton);
        public readonly DeliveryUpgradeButton SpeedButton = new(DeliveryUpgradeButton.TruckSpeedButton);
        public readonly DeliveryUpgradeButton QualityButton = new(DeliveryUpgradeButton.BrickQualityButton);

        /// <summary>Upgrade mode (from the second building on with truck upgrades on); fixed when the component is created.</summary>
        public bool IsUpgradeMode { get; private set; }
        /// <summary>Set once the start algorithm has run.</summary>
        public bool IsReady { get; private set; }
        public string LevelLabel { get; private set; } = "lvl";
        public string MaxLabel { get; private set; } = "MAX";
        /// <summary>Fill of the truck-unlock progress image (0 … 1).</summary>
        public float TruckUnlockProgress { get; private set; }
        /// <summary>The unlock count text: models unlocked + "/5".</summary>
        public string UnlockCountText { get; private set; } = "0/5";
        /// <summary>The vehicle picture: sprite set and number, or null before the first unlock.</summary>
        public (VehicleType Type, int Sprite)? VehiclePicture { get; private set; }
        /// <summary>The smart panel's notify object is shown.</summary>
        public bool NotifyShown { get; private set; }
        /// <summary>The badges of the worker and ornament panels are shown with <see cref="_notify"/>.</summary>
        public bool BadgesShown { get; private set; }
        /// <summary>The truck reset panel's offer while it is shown, else null.</summary>
        public TruckResetOffer? ResetOffer { get; private set; }

        /// <summary>A button type joins (true) or leaves (false) the smart upgrade list.</summary>
        public event Action<int, bool>? SmartListChanged;
        /// <summary>A model was unlocked: the truck-upgraded panel shows.</summary>
        public event Action? TruckUpgradedPanelRequested;
        /// <summary>The truck reset panel shows (the offer) or hides (null).</summary>
        public event Action<TruckResetOffer?>? TruckResetPanelChanged;
        /// <summary>The diamond reward panel shows this many gems received.</summary>
        public event Action<int>? DiamondRewardShown;
        /// <summary>A successful purchase of this button type: vibration pulse of kind 1 and the button-close sound.</summary>
        public event Action<int>? ButtonPopped;

        private GameMoney Cash() => Driver.totalMoney;
        private GameManager Driver => GameManager.Instance ?? throw new InvalidOperationException("No GameManager in the scene");
        private ILog Log => Engine.Services.Log;
        private IPreferenceStore Prefs => Engine.Services.Prefs;
        private Preferences Settings => Preferences.Instance;
        private string Tr(string key) => Engine.Services.Localization.Get(key);

        // Persisted properties, straight through to the store.
        private StoredValues Stored => StoredValues.Of(Engine);
        public int LastActiveBuildingIndex { get => Stored.Int(K.LastActiveBuildingIndex); set => Stored.SetInt(K.LastActiveBuildingIndex, value); }
        public int IsFirstTimePriceCalculated { get => Stored.Flag(K.IsFirstTimePriceCalculated) ? 1 : 0; set => Stored.SetFlag(K.IsFirstTimePriceCalculated, value != 0); }
        public int CurrentActiveTruckIndex { get => Stored.Int(K.CurrentActiveTruckIndex); set => Stored.SetInt(K.CurrentActiveTruckIndex, value); }
        public float TempQualityFactor { get => Stored.Float(K.TempQualityFactor); set => Stored.SetFloat(K.TempQualityFactor, value); }
        public float TempSpeedFactor { get => Stored.Float(K.TempSpeedFactor); set => Stored.SetFloat(K.TempSpeedFactor, value); }
        public string LastVehicleType { get => Stored.Text(K.LastVehicleType); set => Stored.SetText(K.LastVehicleType, value); }

        private IEnumerable<DeliveryUpgradeButton> Buttons => new[] { FrequencyButton, SpeedButton, QualityButton };

        protected override void Awake()
        {
            if (!Live.Claim(ref _instance, this))
            {
                GameObject.Destroy(this);
                return;
            }
            Frequency.Bind(Cash, UpgradePercentageToCallVehicle);
            TruckSpeed.Bind(Cash, UpgradeTruckArrivalTime);
            Quality.Bind(Cash, UpgradeBrickQualityFactor);
            var data = DataManager.Instance;
            IsUpgradeMode = Settings.TruckUpgrades == 1 && (data?.CurrentWorkingIndex ?? 0) > 0;
            // Stacks read the call threshold from here from now on.
            BrickStackScript.MinPercentageToCallVehicle = () => Instance?.minPercentageToCallVehicle ?? BrickStackScript.DefaultMinPercentageToCallVehicle;
        }

        protected override void OnEnable()
        {
            if (Instance != this) return;
            EventManagerScript.DeliveryManagerPowerOn += DeliverMangerPowerOn;
            EventManagerScript.DeliveryManagerPowerOff += DeliverMangerPowerOff;
            if (IsUpgradeMode)
            {
                EventManagerScript.OnMoneyUpdated += IsUpdateAvailable;
                EventManagerScript.LanguageUpdater += UpdateLocalizedText;
                Log.Debug("Subscribe to The Events : ");
            }
            _subscribed = true;
            HookSite();
        }

        protected override void OnDisable()
        {
            if (!_subscribed) return;
            _subscribed = false;
            EventManagerScript.DeliveryManagerPowerOn -= DeliverMangerPowerOn;
            EventManagerScript.DeliveryManagerPowerOff -= DeliverMangerPowerOff;
            if (IsUpgradeMode)
            {
                EventManagerScript.OnMoneyUpdated -= IsUpdateAvailable;
                EventManagerScript.LanguageUpdater -= UpdateLocalizedText;
            }
            UnhookSite();
            if (IsReady) SaveData();
            ReleaseSlot(ref _lastVehicle);
            ReleaseSlot(ref _currentVehicle);
            RunReport.Remember(ReportEntries());
        }

        protected override void OnDestroy()
        {
            if (Instance == this && BrickStackScript.MinPercentageToCallVehicle is not null) BrickStackScript.MinPercentageToCallVehicle = null;
            Live.Release(ref _instance, this);
        }

        protected override void OnAppPause(bool paused) { if (paused && IsReady) SaveData(); }
        protected override void OnAppFocus(bool focused) { if (!focused && IsReady) SaveData(); }
        protected override void OnAppQuit() { if (IsReady) SaveData(); }
        protected override void OnCheckpoint() { if (IsReady) SaveData(); }

        // The site appears when the landmark has loaded; its requests reach the trucks from then on.
        private BuildingManagerScript? _site;

        protected override void Update()
        {
            if (_site is null || !Live.Is(_site)) HookSite();
        }

        private void HookSite()
        {
            var site = BuildingManagerScript.Instance;
            if (site is null || ReferenceEquals(site, _site)) return;
            UnhookSite();
            _site = site;
            site.TruckRequested += ShowLoadingTruck;
            site.TruckBricksRepaintRequested += UpdateLoadingBricks;
        }

        private void UnhookSite()
        {
            if (_site is null) return;
            _site.TruckRequested -= ShowLoadingTruck;
            _site.TruckBricksRepaintRequested -= UpdateLoadingBricks;
            _site = null;
        }

        protected override void Start()
        {
            if (Instance != this) return;
            _driver = GameManager.Instance;
            LevelLabel = Tr("lvl");
            MaxLabel = Tr("MAX");

            if (!IsUpgradeMode)
            {
                foreach (var b in Buttons) RemoveFromSmartList(b);
                CanManuallyCallLoadingTruck = false;
                brickQualityMultiplier = 1f;
                minPercentageToCallVehicle = BasicMinPercentageToCallVehicle;
                truckArriveTime = 1f;
                if (Settings.TruckUpgrades == 0) Settings.Trucks_manager = 0;
                FinishStart();
                return;
            }

            CanManuallyCallLoadingTruck = true;
            int building = Driver.CurrentWorkingIndex;
            if (LastActiveBuildingIndex != building)
            {
                LastActiveBuildingIndex = building;
                IsFirstTimePriceCalculated = 0;
            }
            _percentageAdditionOnUpdate = Settings.TruckCallingStepParameter;
            _qualityFactorToAddOnUpdate = Settings.BrickQualityStepParameter;
            _truckArriveTimeDecreaseOnUpdate = Settings.TruckTimeToArriveStepParameter;

            if (IsFirstTimePriceCalculated == 1) Restore();
            else FirstComputation(building);

            if (!Data.IsTruckCallingTutorialCompleted && building == 1)
            {
                foreach (var b in Buttons)
                {
                    RemoveFromSmartList(b);
                    b.SetPrice(Tr("Free"));
                }
                _freeFrequencyUpgradeAvailable = _freeSpeedUpgradeAvailable = _freeQualityUpgradeAvailable = true;
            }
            else
            {
                _freeFrequencyUpgradeAvailable = _freeSpeedUpgradeAvailable = _freeQualityUpgradeAvailable = false;
            }
            FinishStart();
        }

        private DataManager Data => DataManager.Instance ?? throw new InvalidOperationException("No DataManager in the scene");

        private void FinishStart()
        {
            UpdateLocalizedText();
            ApplyQualityToDriver();
            IsReady = true;
            EventManagerScript.TruckFrequencyUpdated();
            if (IsUpgradeMode) IsUpdateAvailable();
        }

        private void Restore()
        {
            GetData();
            WriteLevelTexts();
            ShowPriceOrMax(FrequencyButton, truckFrequencyLevel, truckFrequencyUpgradeAmount);
            ShowPriceOrMax(SpeedButton, truckTimeLevel, truckArriveTimeUpgradeAmount);
            ShowPriceOrMax(QualityButton, brickQualityLevel, brickQualityFactorUpdateAmount);
            if (brickQualityLevel < _maxLevels)
            {
                TruckUnlockProgress = brickQualityLevel % 4 * 0.25f;
                UnlockCountText = CurrentActiveTruckIndex + "/5";
            }
            else
            {
                TruckUnlockProgress = 1f;
                UnlockCountText = "5/5";
            }
        }

        private void FirstComputation(int building)
        {
            var gm = Driver;
            if (building > 1 && Data.LastTruckLevel > 0)
            {
                int n = Math.Min(Data.LastTruckLevel, 5);
                VehicleType? picture = LastVehicleType switch
                {
                    "Truck" => VehicleType.Truck,
                    "Ship" => VehicleType.Ship,
                    "Cart" => VehicleType.Cart,
                    _ => null,
                };
                // The phrase and the number read as two words.
                ResetOffer = new TruckResetOffer(n, picture, Tr("Truck Level") + " " + n.ToString(CultureInfo.CurrentCulture));
                TruckResetPanelChanged?.Invoke(ResetOffer);
            }
            minPercentageToCallVehicle = Settings.TruckCallingStartParameter;
            truckArriveTime = Settings.TruckTimeToArriveStartParameter;
            CurrentActiveTruckIndex = 0;
            truckFrequencyLevel = truckTimeLevel = brickQualityLevel = 1;
            int steps = gm.countIndex / 20;
            _priceUpgradeSteps = steps == 0 ? 1 : steps;
            _truckFrequencyPriceFactor = _truckPriceFactor = _brickQualityPriceFactor = gm.timeToUpdateCountFactor;
            _truckFrequencyIndex = _truckCountIndex = _brickQualityIndex = gm.countIndex;
            CalculateTruckFrequencyPrice();
            CalculateVehicleSpeedPrice();
            CalculateBrickQualityPrice();
            truckFrequencyUpgradeAmount = truckFrequencyUpgradeAmount * 1f;
            truckArriveTimeUpgradeAmount = truckArriveTimeUpgradeAmount * 1f;
            brickQualityFactorUpdateAmount = brickQualityFactorUpdateAmount * 1f;
            IsFirstTimePriceCalculated = 1;
            TempQualityFactor = 100f;
            TempSpeedFactor = 100f;
            UnlockCountText = CurrentActiveTruckIndex + "/5";
            TruckUnlockProgress = 0f;
            SaveData();
        }

        // Prices ----------------------------------------------------------------------------------

        private PriceBasis PriceBasis
        {
            get
            {
                var gm = Driver;
                return new PriceBasis(gm.currentEarningAmount, Settings.UpgradeSecondsTr, gm.minimumFactor, gm.decreaseFactor);
            }
        }

        public void CalculateTruckFrequencyPrice() => Calculate(Frequency, FrequencyButton);
        public void CalculateVehicleSpeedPrice() => Calculate(TruckSpeed, SpeedButton);
        public void CalculateBrickQualityPrice() => Calculate(Quality, QualityButton);

        private void Calculate(UpgradeTrack track, DeliveryUpgradeButton b)
        {
            track.Reprice(PriceBasis);
            b.SetPrice(track.Price.ToString());
            b.SetLevel(LevelText(track.Level));
        }

        private string LevelText(int level) => LevelLabel + ". " + level.ToString(CultureInfo.CurrentCulture);

        private void WriteLevelTexts()
        {
            FrequencyButton.SetLevel(LevelText(truckFrequencyLevel));
            SpeedButton.SetLevel(LevelText(truckTimeLevel));
            QualityButton.SetLevel(LevelText(brickQualityLevel));
        }

        private void ShowPriceOrMax(DeliveryUpgradeButton b, int level, GameMoney price)
        {
            if (level < _maxLevels) b.SetPrice(price.ToString());
            else
            {
                b.SetPrice(MaxLabel);
                RemoveFromSmartList(b);
            }
        }

        // Purchases -------------------------------------------------------------------------------

        public void UpgradePercentageToCallVehicle() => Buy(Frequency, FrequencyButton,
            raise: paid => minPercentageToCallVehicle += _percentageAdditionOnUpdate * (paid ? frequencyBoostManager : 1f),
            afterLevel: EventManagerScript.TruckFrequencyUpdated,
            pinAtMax: static () => { });

        public void UpgradeTruckArrivalTime() => Buy(TruckSpeed, SpeedButton,
            raise: paid => truckArriveTime = MathF.Max(1f, truckArriveTime - _truckArriveTimeDecreaseOnUpdate * (paid ? SpeedBoostManager : 1f)),
            afterLevel: () => TempSpeedFactor += _truckArriveTimeDecreaseOnUpdate / truckArriveTime * 100f,
            pinAtMax: () => truckArriveTime = 1f);

        public void UpgradeBrickQualityFactor() => Buy(Quality, QualityButton,
            raise: _ => brickQualityMultiplier = MathF.Min(2f, brickQualityMultiplier + _qualityFactorToAddOnUpdate),
            afterLevel: () =>
            {
                TempQualityFactor += _qualityFactorToAddOnUpdate * 100f;
                TruckUnlockProgress += 0.25f;
            },
            pinAtMax: () => brickQualityMultiplier = 2f,
            paidExtra: () =>
            {
                if (brickQualityLevel % 4 == 0) UnlockNextModel();
                ApplyQualityToDriver();
                if (Driver.IsBrickQualityManagerReady()) UpgradeBrickQualityBoost(true);
            });

        /// <summary>
        /// One press of a delivery upgrade: a pending free level is given without charge or new price; at the top
        /// the effect is pinned; otherwise, when the money covers the price, the effect rises, the price is
        /// charged, the level goes up and the next price is made.
        /// </summary>
        private void Buy(UpgradeTrack track, DeliveryUpgradeButton b, Action<bool> raise, Action afterLevel, Action pinAtMax, Action? paidExtra = null)
        {
            if (!IsUpgradeMode) return;
            if (track.FreeLevel)
            {
                raise(false);
                Pop(b);
                track.Level++;
                track.FreeLevel = false;
                afterLevel();
                AddToSmartList(b);
            }
            else if (track.IsMax)
            {
                pinAtMax();
                b.SetPrice(MaxLabel);
                ApplyQualityToDriver();
                track.NotifyChanged();
                return;
            }
            else
            {
                var gm = Driver;
                if (!GameMoney.CanMinus(gm.totalMoney, track.Price)) return;
                raise(true);
                gm.totalMoney -= track.Price;
                EventManagerScript.MoneyUpdateCalled();
                Pop(b);
                track.Level++;
                afterLevel();
                track.Reprice(PriceBasis);
                if (track.IsMax)
                {
                    pinAtMax();
                    RemoveFromSmartList(b);
                }
                paidExtra?.Invoke();
                CountUpgrade();
            }
            ApplyQualityToDriver();
            UpdateLocalizedText();
            track.NotifyChanged();
            // The money event came before the new level and price.
            IsUpdateAvailable();
        }

        private void UnlockNextModel()
        {
            // Never beyond the last model, even from an inconsistent save.
            CurrentActiveTruckIndex = Math.Min(CurrentActiveTruckIndex + 1, HighestModel);
            _canSpawnNewTruck = true;
            VehicleLoaded = false;
            _isAlreadyCalled = false;
            LoadDefaultVehicle(_currentType);
            int reached = Math.Min(CurrentActiveTruckIndex, 5);
            Data.LastTruckLevel = reached;
            UnlockCountText = reached + "/5";
            TruckUpgradedPanelRequested?.Invoke();
            TruckUnlockProgress = CurrentActiveTruckIndex == HighestModel ? 1f : 0f;
            VehiclePicture = (_currentType, CurrentActiveTruckIndex - 1);
        }

        /// <summary>The driver pays every brick by this factor.</summary>
        private void ApplyQualityToDriver()
        {
            var gm = _driver ?? GameManager.Instance;
            if (gm is not null) gm.BrickQualityMultiplier = brickQualityMultiplier;
        }

        private void Pop(DeliveryUpgradeButton b)
        {
            b.Pop(Engine);
            ButtonPopped?.Invoke(b.Type);
        }

        private void CountUpgrade()
        {
            var data = Data;
            int c = data.TotalSmartUiButtonsUpgrade;
            if (Array.IndexOf(ReportedCounts, c) >= 0) LogX_upgradesEvent?.Invoke(c + 1);
            data.TotalSmartUiButtonsUpgrade = c + 1;
        }

        private void AddToSmartList(DeliveryUpgradeButton b)
        {
            b.InSmartList = true;
            SmartListChanged?.Invoke(b.Type, true);
        }

        private void RemoveFromSmartList(DeliveryUpgradeButton b)
        {
            b.InSmartList = false;
            SmartListChanged?.Invoke(b.Type, false);
        }

        /// <summary>Whether a button of this type would take a press now (free level pending, or below max and affordable).</summary>
        public bool CanBuy(int buttonType)
        {
            if (!IsUpgradeMode || !IsReady) return false;
            return TrackOf(buttonType)?.CanBuy ?? false;
        }

        private UpgradeTrack? TrackOf(int buttonType) => buttonType switch
        {
            DeliveryUpgradeButton.TruckFrequencyButton => Frequency,
            DeliveryUpgradeButton.TruckSpeedButton => TruckSpeed,
            DeliveryUpgradeButton.BrickQualityButton => Quality,
            _ => null,
        };

        /// <summary>Enables the three buttons by affordability; on every money change.</summary>
        public void IsUpdateAvailable()
        {
            if (!IsReady || GameManager.Instance is null) return;
            // A pending free brick-quality level opens all three buttons.
            bool allFree = _freeQualityUpgradeAvailable;
            bool f = allFree || Frequency.Affordable;
            bool s = allFree || TruckSpeed.Affordable;
            bool q = allFree || Quality.Affordable;
            FrequencyButton.SetInteractable(f);
            SpeedButton.SetInteractable(s);
            QualityButton.SetInteractable(q);
            NotifyShown = f || s || q;
            if (NotifyShown) EventManagerScript.ShowNotification();
        }

        /// <summary>Refreshes the badge counts now and twice a second until <see cref="CancelNotification"/>.</summary>
        public void ShowNotification()
        {
            _notify = Buttons.Count(b => b.Interactable);
            BadgesShown = _notify != 0;
            Cancel(ShowNotification);
            Schedule(ShowNotification, NotificationPeriod);
        }

        public void CancelNotification() => Cancel(ShowNotification);

        /// <summary>Rebuilds every text; on start and when the language changes.</summary>
        public void UpdateLocalizedText()
        {
            LevelLabel = Tr("lvl");
            MaxLabel = Tr("MAX");
            var c = CultureInfo.CurrentCulture;
            if (Settings.SmartUi == 1)
            {
                FrequencyButton.SetMore("+" + _percentageAdditionOnUpdate.ToString(c) + "% " + Tr("truck frequency") + " (" + minPercentageToCallVehicle.ToString(c) + "%)");
                SpeedButton.SetMore("+" + (_truckArriveTimeDecreaseOnUpdate / truckArriveTime * 100f).ToString("F1", c) + "% " + Tr("truck speed") + " (" + TempSpeedFactor.ToString("F1", c) + "%)");
                QualityButton.SetMore("+" + (_qualityFactorToAddOnUpdate * 100f).ToString(c) + "% " + Tr("brick quality profits") + " (" + TempQualityFactor.ToString(c) + "%)");
            }
            else
            {
                FrequencyButton.SetMore("+" + minPercentageToCallVehicle.ToString(c) + "%");
                SpeedButton.SetMore("+" + TempSpeedFactor.ToString("F1", c) + "%");
                QualityButton.SetMore("+" + TempQualityFactor.ToString(c) + "%");
            }
            if (!IsUpgradeMode) return;
            WriteLevelTexts();
            WritePrice(FrequencyButton, truckFrequencyLevel, truckFrequencyUpgradeAmount, _freeFrequencyUpgradeAvailable);
            WritePrice(SpeedButton, truckTimeLevel, truckArriveTimeUpgradeAmount, _freeSpeedUpgradeAvailable);
            WritePrice(QualityButton, brickQualityLevel, brickQualityFactorUpdateAmount, _freeQualityUpgradeAvailable);
        }

        private void WritePrice(DeliveryUpgradeButton b, int level, GameMoney price, bool free)
        {
            if (free) b.SetPrice(Tr("Free"));
            else if (level >= _maxLevels) b.SetPrice(MaxLabel);
            else b.SetPrice(price.ToString());
        }

        // Vehicle models --------------------------------------------------------------------------

        public string KeyPrefix(VehicleType vehicle) => vehicle switch
        {
            VehicleType.Truck => _truckString,
            VehicleType.Ship => _shipString,
            VehicleType.Cart => _cartString,
            _ => "",
        };

        /// <summary>The asset key of a model; empty for a vehicle type outside the enumeration.</summary>
        public string VehicleKey(VehicleType vehicle, int model)
        {
            var prefix = KeyPrefix(vehicle);
            return prefix.Length == 0 ? "" : prefix + model.ToString(CultureInfo.InvariantCulture);
        }

        /// <summary>Starts loading this building's model; ignored while one is loading or loaded.</summary>
        public void LoadDefaultVehicle(VehicleType vehicle)
        {
            if (_isAlreadyCalled || VehicleLoaded) return;
            _isAlreadyCalled = true;
            _loadingModel = IsUpgradeMode ? Math.Clamp(CurrentActiveTruckIndex, 0, HighestModel) : 0;
            StartLoad(vehicle, _loadingModel);
        }

        private void StartLoad(VehicleType vehicle, int model)
        {
            var key = VehicleKey(vehicle, model);
            Engine.Assets.LoadAsync(key, h => LoadingDone(h, vehicle, model));
        }

        private void LoadingDone(AssetHandle handle, VehicleType vehicle, int model)
        {
            if (IsDestroyed) { Engine.Assets.Release(handle); return; }
            if (!handle.IsValid || handle.Result is null)
            {
                // A missing model must not leave the stacks without trucks: fall back to the first one.
                if (model > 0)
                {
                    Log.Warning($"Vehicle model \"{handle.Key}\" could not be loaded ({handle.Error}); using model 0");
                    StartLoad(vehicle, 0);
                }
                else
                {
                    Log.Error($"Vehicle model \"{handle.Key}\" could not be loaded ({handle.Error}); no loader trucks");
                    _isAlreadyCalled = false;
                }
                return;
            }
            LoadingDone(handle);
        }

        /// <summary>The two slots are used in turn; the newest model is in <see cref="_lastVehicle"/> while <see cref="_assignToggle"/> is set.</summary>
        public void LoadingDone(AssetHandle handle)
        {
            if (_assignToggle)
            {
                ReleaseSlot(ref _currentVehicle);
                _currentVehicle = handle;
            }
            else
            {
                ReleaseSlot(ref _lastVehicle);
                _lastVehicle = handle;
            }
            _assignToggle = !_assignToggle;
            VehicleLoaded = true;
            if (_canSpawnNewTruck)
            {
                EventManagerScript.TruckUpdated();
                _canSpawnNewTruck = false;
            }
        }

        private void ReleaseSlot(ref AssetHandle? slot)
        {
            if (slot is { IsValid: true }) Engine.Assets.Release(slot);
        }

        private AssetHandle? NewestSlot => _assignToggle ? _lastVehicle : _currentVehicle;

        private int KeyFor(int index, int groupIndex) =>
            BuildingManagerScript.Instance is { IsMultiGroupBuilding: true } ? groupIndex : index;

        /// <summary>The first loader truck of a stack, made from the loaded model and registered.</summary>
        public LoaderTruckScript? SpawnLoadingTruck(Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
            int index, int groupIndex, VehicleType vehicle, Transform? pos)
        {
            _currentType = vehicle;
            LastVehicleType = vehicle.ToString();
            var truck = MakeTruck(_lastVehicle, comingPath, goingPath, target, speed, index, groupIndex, pos);
            if (truck is null) return null;
            _loaderTruckList[KeyFor(index, groupIndex)] = truck;
            return truck;
        }

        /// <summary>A truck of the newest model takes the place of the stack's registered truck (after a model unlock).</summary>
        public LoaderTruckScript? SpawnNewTruck(Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
            int index, int groupIndex, VehicleType vehicle, Transform? pos)
        {
            int key = KeyFor(index, groupIndex);
            if (!_loaderTruckList.TryGetValue(key, out var old))
            {
                Log.Debug($"No loader truck registered for stack {key}; the new model waits for its first truck");
                return null;
            }
            var truck = MakeTruck(NewestSlot, comingPath, goingPath, target, speed, index, groupIndex, pos);
            if (truck is null) return null;
            _oldTrucks.Add(old);
            _loaderTruckList[key] = truck;
            EventManagerScript.BrickMaterialUpdated();
            return truck;
        }

        private LoaderTruckScript? MakeTruck(AssetHandle? slot, Transform[] comingPath, Transform[] goingPath, Transform[] target, float speed,
            int index, int groupIndex, Transform? pos)
        {
            if (slot is not { IsValid: true } || slot.Result is null)
            {
                Log.Warning("No vehicle model is loaded; no loader truck made");
                return null;
            }
            var start = comingPath.Length > 0 ? comingPath[0].Position : Vector3.Zero;
            var go = slot.Result.Instantiate(start, Quaternion.Identity);
            go.SetActive(false);
            var truck = go.GetComponent<LoaderTruckScript>();
            if (truck is null)
            {
                Log.Error($"Vehicle model \"{slot.Key}\" has no loader truck script");
                GameObject.Destroy(go);
                return null;
            }
            truck.AssignPath(comingPath, goingPath, target, speed, index, groupIndex, pos);
            return truck;
        }

        /// <summary>Destroys the replaced trucks and releases the older model.</summary>
        public void DestroyOldTruck()
        {
            foreach (var t in _oldTrucks) if (Live.Is(t)) t.DestroyTruck();
            if (_assignToggle) ReleaseSlot(ref _currentVehicle);
            else ReleaseSlot(ref _lastVehicle);
            _oldTrucks.Clear();
        }

        // Truck calls -----------------------------------------------------------------------------

        private LoaderTruckScript? Registered(int key) =>
            _loaderTruckList.TryGetValue(key, out var t) && Live.Is(t) ? t : null;

        /// <summary>Calls every registered truck (the calling spot and the truck tutorial).</summary>
        public void ShowLoadingTrucks()
        {
            int count = _loaderTruckList.Count;
            for (int key = 0; key < count; key++)
            {
                var truck = Registered(key);
                if (truck is null) continue;
                if (truck.GameObject.ActiveSelf) truck.CanTruckReCalled();
                BuildingManagerScript.Instance?.ShowRoadArrow(key);
                truck.GameObject.SetActive(true);
            }
            CanManuallyCallLoadingTruck = false;
        }

        /// <summary>Calls the truck of one stack (the stack ran low).</summary>
        public void ShowLoadingTruck(int index)
        {
            var truck = Registered(index);
            if (truck is not null)
            {
                if (truck.GameObject.ActiveSelf) truck.CanTruckReCalled();
                truck.GameObject.SetActive(true);
            }
            CanManuallyCallLoadingTruck = false;
        }

        public void ShowRoadArrow()
        {
            int count = _loaderTruckList.Count;
            for (int key = 0; key < count; key++) Registered(key)?.ShowArrowIfTruckIsComing();
        }

        public void UpdateLoadingBricks(Material? material)
        {
            int count = _loaderTruckList.Count;
            for (int key = 0; key < count; key++) Registered(key)?.UpdateBrick(material);
        }

        /// <summary>Trucks coming in (called and not yet at their stack).</summary>
        public int TrucksOnTheWay => _loaderTruckList.Values.Count(t => Live.Is(t) && t.IsComingIn);

        // Delivery manager powers -----------------------------------------------------------------

        public void DeliverMangerPowerOn(ManagerType mtype)
        {
            Log.Debug("Delivery Manager is Enabled " + mtype);
            switch (mtype)
            {
                case ManagerType.TruckFrequency: UpgradeTruckFrequency(); break;
                case ManagerType.TruckSpeed: GameManager.Instance?.UpgradeSpeedTruck(); break;
                case ManagerType.BrickQuality: UpgradeBrickQualityBoost(false); break;
                default: Log.Debug("Manager type is of None Type InDeliveryManager "); break;
            }
        }

        public void DeliverMangerPowerOff(ManagerType mtype)
        {
            Log.Debug("Delivery Manage Power is Off ");
            switch (mtype)
            {
                case ManagerType.TruckFrequency: DegradeTruckFrequency(); break;
                case ManagerType.TruckSpeed: GameManager.Instance?.DegradeSpeedTruck(); break;
                case ManagerType.BrickQuality: DegradeBrickQualityBoost(); break;
                default: Log.Debug("Manager type is of None Type InDeliveryManager "); break;
            }
        }

        public void UpgradeTruckFrequency() => frequencyBoostManager += GameManager.Instance?.GetDmPowerUpPercentage() ?? 0f;

        public void DegradeTruckFrequency() => frequencyBoostManager = 1f;

        /// <summary>
        /// Adds (TempQualityFactor − 100) ÷ 100 × p to the driver's earning factor and remembers it; with
        /// <paramref name="isNew"/> (a level bought while the power works) the old amount is taken back first.
        /// </summary>
        public void UpgradeBrickQualityBoost(bool isNew)
        {
            var gm = GameManager.Instance;
            if (gm is null) return;
            // A second start without an end replaces the first amount rather than stacking on it.
            if (isNew || _qualityBoostOn) DegradeBrickQualityBoost();
            float p = gm.GetDmPowerUpPercentage();
            float amount = (TempQualityFactor - 100f) / 100f * p;
            gm.UpgradeBrickQualityBoost(amount);
            _qualityBoostApplied = amount;
            _qualityBoostOn = true;
        }

        /// <summary>Takes back exactly what the power added; nothing when nothing was added.</summary>
        public void DegradeBrickQualityBoost()
        {
            if (!_qualityBoostOn) return;
            GameManager.Instance?.DegradeBrickQualityBoost(_qualityBoostApplied);
            _qualityBoostApplied = 0f;
            _qualityBoostOn = false;
        }

        /// <summary>What the brick-quality power has added to the earning factor (0 while it is off).</summary>
        public float AppliedQualityBoost => _qualityBoostOn ? _qualityBoostApplied : 0f;

        // Truck reset reward ----------------------------------------------------------------------

        public void GetTruckResetReward()
        {
            if (ResetOffer is not { } offer) return;
            HideResetPanel();
            GameManager.Instance?.UpdateDiamonds(offer.SingleReward);
            DiamondRewardShown?.Invoke(offer.SingleReward);
        }

        /// <summary>After a rewarded video: five times the gems.</summary>
        public void GetDoubleTruckResetReward()
        {
            if (ResetOffer is not { } offer) return;
            HideResetPanel();
            Engine.Services.Audio.OneShot(GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>(), GemSound);
            GameManager.Instance?.UpdateDiamonds(offer.DoubleReward);
            DiamondRewardShown?.Invoke(offer.DoubleReward);
        }

        private static readonly AudioClip GemSound = new("gem");

        private void HideResetPanel()
        {
            ResetOffer = null;
            TruckResetPanelChanged?.Invoke(null);
        }

        // Persistence -----------------------------------------------------------------------------

        public void SaveData()
        {
            // Basic mode runs on fixed values; writing them would overwrite a building's bought levels.
            if (!IsUpgradeMode) return;
            var v = Stored;
            v.SetMoney(K.FrequencyPrice, truckFrequencyUpgradeAmount);
            v.SetMoney(K.QualityPrice, brickQualityFactorUpdateAmount);
            v.SetMoney(K.SpeedPrice, truckArriveTimeUpgradeAmount);
            v.SetInt(K.PriceUpgradeSteps, _priceUpgradeSteps);
            v.SetInt(K.FrequencyIndex, _truckFrequencyIndex);
            v.SetInt(K.FrequencyLevel, truckFrequencyLevel);
            v.SetInt(K.SpeedIndex, _truckCountIndex);
            v.SetInt(K.SpeedLevel, truckTimeLevel);
            v.SetInt(K.QualityIndex, _brickQualityIndex);
            v.SetInt(K.QualityLevel, brickQualityLevel);
            v.SetFloat(K.MinPercentageToCallVehicle, minPercentageToCallVehicle);
            v.SetFloat(K.TruckArriveTime, truckArriveTime);
            v.SetFloat(K.BrickQualityMultiplier, brickQualityMultiplier);
            v.SetFloat(K.FrequencyPriceFactor, _truckFrequencyPriceFactor);
            v.SetFloat(K.SpeedPriceFactor, _truckPriceFactor);
            v.SetFloat(K.QualityPriceFactor, _brickQualityPriceFactor);
            Prefs.Flush();
        }

        /// <summary>Reads the delivery state back; each value that cannot be used is replaced, with one log line naming its key.</summary>
        public void GetData()
        {
            var v = Stored;
            _priceUpgradeSteps = v.Int(K.PriceUpgradeSteps, required: true);
            _truckFrequencyIndex = v.Int(K.FrequencyIndex, required: true);
            truckFrequencyLevel = v.Int(K.FrequencyLevel, required: true, atMost: _maxLevels);
            _truckCountIndex = v.Int(K.SpeedIndex, required: true);
            truckTimeLevel = v.Int(K.SpeedLevel, required: true, atMost: _maxLevels);
            _brickQualityIndex = v.Int(K.QualityIndex, required: true);
            brickQualityLevel = v.Int(K.QualityLevel, required: true, atMost: _maxLevels);
            minPercentageToCallVehicle = v.Float(K.MinPercentageToCallVehicle, required: true);
            truckArriveTime = v.Float(K.TruckArriveTime, required: true);
            brickQualityMultiplier = v.Float(K.BrickQualityMultiplier, required: true);
            _truckFrequencyPriceFactor = v.Float(K.FrequencyPriceFactor, required: true);
            _truckPriceFactor = v.Float(K.SpeedPriceFactor, required: true);
            _brickQualityPriceFactor = v.Float(K.QualityPriceFactor, required: true);
            // A model number out of range goes back in range, so the next unlock counts from there.
            CurrentActiveTruckIndex = CurrentActiveTruckIndex;
            truckFrequencyUpgradeAmount = StoredPrice(K.FrequencyPrice, _truckFrequencyPriceFactor, _truckFrequencyIndex) * 1f;
            brickQualityFactorUpdateAmount = StoredPrice(K.QualityPrice, _brickQualityPriceFactor, _brickQualityIndex) * 1f;
            truckArriveTimeUpgradeAmount = StoredPrice(K.SpeedPrice, _truckPriceFactor, _truckCountIndex) * 1f;
        }

        // An unusable price is priced again at the step that made it: the stored factor and index are
        // those after it. The factor dropped by one step unless it was already at or below the floor.
        // At the floor it cannot tell the one price that dropped onto it from the later ones: it takes the later.
        private GameMoney StoredPrice(StoredKey key, float factor, int index) => Stored.Money(key, () =>
        {
            var gm = Driver;
            float before = factor > gm.minimumFactor ? factor + gm.decreaseFactor : factor;
            int prevIndex = Math.Max(0, index - _priceUpgradeSteps);
            return UpgradeTrack.PriceOf(gm.currentEarningAmount, prevIndex, UpgradeTrack.Multiplier(Settings.UpgradeSecondsTr, before), UpgradeTrack.Product.TwoMultiplications);
        })!;

        // Report ----------------------------------------------------------------------------------

        public Dictionary<string, object?> ReportEntries() => new()
        {
            ["deliveryMode"] = IsUpgradeMode ? "upgrade" : "basic",
            ["deliveryLevels"] = new Dictionary<string, object?>
            {
                ["frequency"] = truckFrequencyLevel,
                ["speed"] = truckTimeLevel,
                ["quality"] = brickQualityLevel,
            },
            ["trucksOnTheWay"] = TrucksOnTheWay,
        };
    }
}
