#!/bin/sh
# Installs Pump Runner for this user under ~/.local: the program in lib/pump-runner, the command pump-runner in bin,
# the menu entry in share/applications and the icon in share/icons. Run it from the unpacked package; run it again
# to update. `install.sh --uninstall` takes it all away again (the saved game in ~/.local/share/pump-runner stays).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
prefix="$HOME/.local"
app="$prefix/lib/pump-runner"
bin="$prefix/bin/pump-runner"
entry="$prefix/share/applications/pump-runner.desktop"
icon="$prefix/share/icons/hicolor/256x256/apps/pump-runner.png"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$app"
  rm -f "$bin" "$entry" "$icon"
  echo "Pump Runner is uninstalled (the saved game stays)."
  exit 0
fi

[ -x "$here/PumpRunner" ] || { echo "Run this from the unpacked package: $here/PumpRunner is missing." >&2; exit 1; }
mkdir -p "$app" "$(dirname "$bin")" "$(dirname "$entry")" "$(dirname "$icon")"
# A fresh copy, so that no file of an older version stays behind.
rm -rf "$app"
cp -R "$here" "$app"
rm -f "$app/install.sh"
cat > "$bin" <<SCRIPT
#!/bin/sh
exec "$app/PumpRunner" "\$@"
SCRIPT
chmod 755 "$bin"
sed "s|^Exec=.*|Exec=\"$bin\"|" "$here/pump-runner.desktop" > "$entry"
cp "$here/pump-runner.png" "$icon"
command -v update-desktop-database > /dev/null 2>&1 && update-desktop-database -q "$(dirname "$entry")" || true
echo "Pump Runner $("$app/PumpRunner" --version | sed 's/^Pump Runner //') is installed: run pump-runner, or open it from the menu."
case ":$PATH:" in *":$(dirname "$bin"):"*) ;; *) echo "($(dirname "$bin") is not on PATH: add it, or run $bin.)" ;; esac
