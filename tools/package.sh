#!/usr/bin/env bash
# The player's packages: for each platform a self-contained folder, compiled ahead of time, with the content beside
# the program, archived as dist/pump-runner-VERSION-RID.tar.gz (a zip for Windows). The Linux one also carries the
# menu entry, the icon, install.sh and a start-up compile list recorded by a run of the package itself.
# Usage: tools/package.sh [VERSION] [RID...]
#   VERSION  as 1.2.0 (default: the version the repository's tags give, as the build takes it)
#   RID      linux-x64, win-x64, osx-arm64 (default: all three)
# The folder is PACKAGE_OUT (default dist/ in the repository).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
all_rids=(linux-x64 win-x64 osx-arm64)
version=""
rids=()
for arg in "$@"; do
  case " ${all_rids[*]} " in
    *" $arg "*) rids+=("$arg") ;;
    *) [ -z "$version" ] || { echo "usage: tools/package.sh [VERSION] [RID...]; RIDs are ${all_rids[*]}" >&2; exit 2; }
       version=$arg ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=("${all_rids[@]}")
out=$(realpath -m "${PACKAGE_OUT:-$root/dist}")
mkdir -p "$out"

version_options=()
if [ -n "$version" ]; then
  [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?$ ]] || { echo "VERSION must be as 1.2.0 or 1.2.0-beta.1, not '$version'" >&2; exit 2; }
  version_options=(-p:MinVerVersionOverride="$version")
else
  # The version target comes with the restored packages: a fresh clone has none yet.
  dotnet restore "$root/src/Desktop" --locked-mode -nologo -v q > /dev/null
  version=$(dotnet msbuild "$root/src/Desktop" -nologo -t:MinVer -getProperty:MinVerVersion | tail -1)
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
for rid in "${rids[@]}"; do
  name="pump-runner-$version-$rid"
  folder="$work/$name"
  echo "Building $name"
  dotnet publish "$root/src/Desktop" -c Release -r "$rid" -p:PublishProfile=Package -p:RestoreLockedMode=true \
    "${version_options[@]}" -o "$folder" -nologo -v q > "$work/publish-$rid.txt" 2>&1 \
    || { tail -20 "$work/publish-$rid.txt" >&2; exit 1; }
  if [ "$rid" = linux-x64 ]; then
    cp "$root/tools/package/linux/pump-runner.desktop" "$root/tools/package/linux/install.sh" "$folder/"
    cp "$root/assets/sprites/logo.png" "$folder/pump-runner.png"
    # The start-up compile list: what a start of this very build compiles beyond what is compiled ahead, recorded
    # in a window when a screen (or a virtual one) is there, else headless; the program copies it into a data folder
    # that has none yet.
    record="$work/record-$rid"
    mkdir -p "$record"
    if [ -n "${DISPLAY:-}" ]; then
      "$folder/PumpRunner" --frames 300 --data-dir "$record" > "$record/run.txt" 2>&1 || true
    elif command -v xvfb-run > /dev/null; then
      xvfb-run -a "$folder/PumpRunner" --frames 300 --data-dir "$record" > "$record/run.txt" 2>&1 || true
    else
      "$folder/PumpRunner" --headless --frames 300 --data-dir "$record" > "$record/run.txt" 2>&1 || true
    fi
    if [ -s "$record/startup.jitprofile" ]; then cp "$record/startup.jitprofile" "$folder/"
    else echo "warning: no start-up compile list was recorded for $rid (see below); the package ships none" >&2; tail -5 "$record/run.txt" >&2
    fi
  fi
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [ "$rid" = win-x64 ]; then
    (cd "$work" && zip -qr9 "$out/$name.zip" "$name")
    echo "$out/$name.zip: $(du -h "$out/$name.zip" | cut -f1)"
  else
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    echo "$out/$name.tar.gz: $(du -h "$out/$name.tar.gz" | cut -f1)"
  fi
done
