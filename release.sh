#!/usr/bin/env bash
# Writes the game's release archives into OUTDIR, one per platform: the self-contained single-file executable, the
# native window library and the scene files beside it, and on Linux a launcher entry with the game's icon.
# No .NET is needed to play them. Usage: bash release.sh OUTDIR [linux-x64|win-x64|osx-arm64 ...] (default: all three)
set -euo pipefail
root="$(cd "$(dirname "$0")" && pwd)"

if [ $# -lt 1 ] || [ -z "$1" ]; then
  echo "Usage: bash release.sh OUTDIR [linux-x64|win-x64|osx-arm64 ...]" >&2
  exit 2
fi
out=$1
shift
platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64 osx-arm64)
for rid in "${platforms[@]}"; do
  case $rid in
    linux-x64) command -v tar >/dev/null 2>&1 || { echo "release.sh: tar is needed for the linux-x64 archive." >&2; exit 1; } ;;
    win-x64 | osx-arm64) command -v zip >/dev/null 2>&1 || { echo "release.sh: zip is needed for the $rid archive." >&2; exit 1; } ;;
    *) echo "release.sh: unknown platform \"$rid\" (linux-x64, win-x64 or osx-arm64)." >&2; exit 2 ;;
  esac
done
command -v dotnet >/dev/null 2>&1 || { echo "release.sh: the .NET 10 SDK is needed (dotnet on PATH)." >&2; exit 1; }

mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Every build goes into the scratch folder, so the tree's own bin/ and obj/ (and a test run using them) are left alone.
options=(-c Release --artifacts-path "$work/artifacts")

# Runs a build step, showing its output only when it fails.
step() {
  if ! "$@" >"$work/step.log" 2>&1; then
    cat "$work/step.log" >&2
    echo "release.sh: this step failed: $*" >&2
    exit 1
  fi
}

# The version and the icon come from the game itself, built for this machine.
step dotnet build "$root/src/Desktop" "${options[@]}"
game="$work/artifacts/bin/Desktop/release/MergeLegion.dll"
version="$(dotnet "$game" --version)"
dotnet "$game" --write-icon "$work/merge-legion.png"
# "0.1.0+65c3237" becomes "0.1.0-65c3237" in file names, where a plus sign gets in the way of links.
label="${version//+/-}"
echo "Merge Legion $version"
if git -C "$root" rev-parse --git-dir >/dev/null 2>&1 && [ -n "$(git -C "$root" status --porcelain --untracked-files=no)" ]; then
  echo "release.sh: warning: the tree has uncommitted changes; the archives carry them under the last commit's version." >&2
fi

for rid in "${platforms[@]}"; do
  name="MergeLegion-$label-$rid"
  stage="$work/stage/$rid"
  step dotnet publish "$root/src/Desktop" "${options[@]}" -r "$rid" --self-contained -p:PublishSingleFile=true -o "$stage/$name"
  case $rid in
    linux-x64)
      cp "$root/src/Desktop/Packaging/merge-legion.desktop" "$work/merge-legion.png" "$stage/$name/"
      archive="$out/$name.tar.gz"
      rm -f "$archive"
      tar -C "$stage" -czf "$archive" "$name"
      ;;
    *)
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qrX "$archive" "$name")
      ;;
  esac
  echo "$archive ($(du -h "$archive" | cut -f1))"
done
