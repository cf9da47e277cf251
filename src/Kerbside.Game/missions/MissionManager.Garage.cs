/*
 * Runs the garage around one index, VManager's current vehicle. Browsing moves that index, then
 * Browse saves it and redraws the camera, price, stat bars and buttons from it. A bus is owned
 * when 1 is stored under its key, which SelectBus and BuyBus read back to choose between the Next
 * and Buy buttons. BuyByCash takes the price from GameCurrency and hands over to SaveBuy, which
 * stores that 1. The field truck is shared scratch space, so each method here that uses it sets it
 * first.
 */
using System.Globalization;
using Kerbside.Engine;

namespace Kerbside.Game;

// The garage: browsing the roster, stat bars, buying, and the garage cameras.
public sealed partial class MissionManager
{
    /// <summary>
    /// Reads 0 when there is no vehicle manager, the same as for the first bus, so methods that
    /// move the index check VManager themselves.
    /// </summary>
    private int CurrentIndex => VManager?.m_currentVehicleIdx ?? 0;

    /// <summary>
    /// True writes the current index to the preferences; false reads it back. With 5 vehicles a
    /// stored 7 is out of range, so the current index stays in use and overwrites it.
    /// </summary>
    public void SelectedBus(bool save)
    {
        if (VManager is null) return;
        if (save)
        {
            Prefs.SetInt(StoredKeys.SelectBus, VManager.m_currentVehicleIdx);
            return;
        }
        int stored = Prefs.GetInt(StoredKeys.SelectBus);
        // A value no roster index can hold would leave the garage and the scene without a bus: treat it as absent.
        if (stored < 0 || stored >= VManager.vehicles.Count) SelectedBus(true);
        else VManager.m_currentVehicleIdx = stored;
    }

    public void SelectedBus()
    {
        if (!Prefs.HasKey(StoredKeys.SelectBus)) SelectedBus(true);
        else SelectedBus(false);
    }

    public void NextVehicle()
    {
        // Browsing stops at the ends and does not wrap: with 6 garage vehicles, index 5 is the
        // last.
        if (VManager is null || CurrentIndex >= GarageVehicle.Count - 1) return;
        VManager.m_currentVehicleIdx++;
        Browse();
    }

    public void PrevVehicle()
    {
        if (VManager is null || CurrentIndex <= 0) return;
        VManager.m_currentVehicleIdx--;
        Browse();
    }

    /// <summary>
    /// Call this after the index has moved. The stored choice follows the bus on display, whether
    /// or not it is owned.
    /// </summary>
    private void Browse()
    {
        SelectedBus(true);
        CameraTarget(CurrentIndex);
        SelectBus(CurrentIndex);
        UIManager.Instance?.GarageHideObject();
        GarageCamera();
    }

    /// <summary>Shows bus <paramref name="num"/> in the garage: owner controls, prices, stat bars.</summary>
    public void SelectBus(int num)
    {
        Log.Info("弃用—选择关卡");
        if (VManager?.CurrentVehicle is { } bus) PlayerRefrence(bus);
        truck = OwnershipKey(num);
        // The first bus is stored as owned before the test below, so it never has to be bought.
        if (num == 0) Prefs.SetInt(StoredKeys.Bus(0), 1);
        bool owned = truck.Length > 0 && Prefs.HasKey(truck) && Prefs.GetInt(truck) == 1;
        CheckBuy(owned);
        var ui = UIManager.Instance;
        // An index without a price leaves the old price text standing; its key is empty, so it
        // also counts as not owned.
        if (ui is not null && num >= 0 && num < VehiclePrise.Length)
        {
            var price = VehiclePrise[num].ToString(CultureInfo.InvariantCulture);
            if (ui.VehiclePriceText is not null) ui.VehiclePriceText.Value = price;
            if (ui.VehiclePriceText1 is not null) ui.VehiclePriceText1.Value = price;
        }
        VehicleBar(num);
    }

    public void CheckBuy(bool BusOn)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        ui.GarageNext?.SetActive(BusOn);
        ui.GarageBuy?.SetActive(!BusOn);
    }

    public void VehicleBar(int num)
    {
        // Without an entry for this index the bars keep the values of the bus shown before.
        if (num >= 0 && num < VehicleBars.Length)
        {
            var bars = VehicleBars[num];
            SetVehicleBar(bars.Power, bars.Torque, bars.Grip, bars.Suspension);
        }
        UIManager.Instance?.GarageHideObject();
    }

    /// <summary>
    /// Each value becomes the bar's X scale, so 0.7 draws it at 70 percent of its unscaled width.
    /// </summary>
    public void SetVehicleBar(float power, float torque, float grip, float suspension)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        if (ui.PowerBar is not null) ui.PowerBar.LocalScale = new(power, 1f, 1f);
        if (ui.TorqueBar is not null) ui.TorqueBar.LocalScale = new(torque, 1f, 1f);
        if (ui.GripBar is not null) ui.GripBar.LocalScale = new(grip, 1f, 1f);
        if (ui.SuspensionBar is not null) ui.SuspensionBar.LocalScale = new(suspension, 1f, 1f);
    }

    public void BuyByCash()
    {
        // The lock refresh reuses this field for level keys: what is bought is always the bus on display.
        truck = OwnershipKey(CurrentIndex);
        if (DebugOn) Log.Info("Buy By Cash = " + truck);
        int i = CurrentIndex;
        // An index without a price costs float.MaxValue, which sends it to the earn prompt instead
        // of giving the bus away. With 500 in hand and a price of 300, 200 is left and the bus is
        // saved as owned.
        float price = i >= 0 && i < VehiclePrise.Length ? VehiclePrise[i] : float.MaxValue;
        if (GameCurrency >= price)
        {
            GameCurrency -= price;
            UpdateCurrency();
            SaveBuy();
        }
        else
        {
            UIManager.Instance?.EarnPromptState(true);
        }
    }

    /// <summary>
    /// Grants the bus on display without charging for it, so payment has to be taken before the
    /// call.
    /// </summary>
    public void SaveBuy()
    {
        truck = OwnershipKey(CurrentIndex);
        if (DebugOn) Log.Info("Selected Pref = " + truck);
        if (truck.Length > 0) Prefs.SetInt(truck, 1);
        BuyBus(CurrentIndex);
    }

    /// <summary>
    /// Takes no money and, except for bus 0, grants nothing: it reads ownership back and refreshes
    /// the buttons, so SaveBuy must store the key first.
    /// </summary>
    public void BuyBus(int num)
    {
        truck = OwnershipKey(num);
        if (num == 0) Prefs.SetInt(StoredKeys.Bus(0), 1);
        CheckBuy(truck.Length > 0 && Prefs.HasKey(truck) && Prefs.GetInt(truck) == 1);
    }

    // Every bus the scene prices is a roster entry, so every one of them has a key to be owned by.
    private string OwnershipKey(int num) => num >= 0 && num < VehiclePrise.Length ? StoredKeys.Bus(num) : "";

    public void PlayerRefrence(Kerbside.Engine.SceneObject reference) => PlayerIns = reference;

    /// <summary>
    /// Switches between the two garage cameras so that one is on at a time; only the StartViewNum
    /// bus also moves CameraObject back to SpawView.
    /// </summary>
    public void CameraTarget(int num)
    {
        if (num == StartViewNum)
        {
            if (GarageCamera1 is not null) GarageCamera1.Enabled = true;
            if (GarageCameraV2 is not null) GarageCameraV2.Enabled = false;
            if (CameraObject is not null && SpawView is not null)
                CameraObject.Transform.SetPositionAndRotation(SpawView.Transform.Position, SpawView.Transform.Rotation);
        }
        else
        {
            if (GarageCamera1 is not null) GarageCamera1.Enabled = false;
            if (GarageCameraV2 is not null) GarageCameraV2.Enabled = true;
        }
    }

    public void GarageCamera()
    {
        if (SPlayer is not null) SPlayer.ClipNum = CurrentIndex;
    }

    public void GarageCamera(int num)
    {
        if (SPlayer is not null) SPlayer.ClipNum = num;
    }

    public void CameraSelected()
    {
        if (!CameraUse) return;
        if (DriveCarCamera1.instance is { } chase && VManager?.CurrentVehicle is { } bus) chase.playerCar = bus.Transform;
        int i = CurrentIndex;
        // A bus without its own garage view leaves the camera where it is.
        if (CameraObject is not null && i >= 0 && i < GarageView.Length)
            CameraObject.Transform.SetPositionAndRotation(GarageView[i].Transform.Position, GarageView[i].Transform.Rotation);
    }
}
